using System.Numerics;
using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A scripted helicopter flying an endless loop through its checkpoints, rotor spinning and engine
/// running. The loop is one owned, endless tween sequence (per leg: fly, pick the next checkpoint,
/// turn), so disabling the component (a destroyed hit zone does that) stops the flight where it is.
/// Soldiers that should ride along are parented under an object whose name contains "choper".
/// </summary>
public class Helicopter : Base
{
    public const string PointsCountError = "Helicopter: points count must be more than 1.";
    public const float TurnTime = 2f;

    /// <summary>Where the dynamic loop puts the first three checkpoints, relative to the player.</summary>
    public static readonly Vector3[] DynamicOffsets = [new(0f, 30f, -200f), new(125f, 25f, 15f), new(-125f, 15f, 15f)];

    /// <summary>Offset from the player used by <see cref="fallowPlayer"/>.</summary>
    public static readonly Vector3 FollowOffset = new(0f, 15f, 15f);

    public sealed class CheckPoint : ICloneOnInstantiate
    {
        /// <summary>Position and orientation of the checkpoint.</summary>
        public Transform? point;

        /// <summary>Seconds of flight to this checkpoint.</summary>
        public float moveTime;

        public object CloneFor(TemplateMap map) => new CheckPoint { point = map.Remap(point), moveTime = moveTime };
    }

    public Transform? rotor;
    public AudioSource? motorSound;
    public CheckPoint[] points = [];
    public bool onlyThisIsDynamic;
    public float rotorSpeed = 440f;
    public CheckPoint? nextPoint;
    public int nextPointIndex;

    private Action? _playMotor;
    private Action? _advance;

    protected override void OnCreated()
    {
        if (points.Length < 2) Log.Error(PointsCountError);
        if (PlayerBehaviour.instance == null)
        {
            Owner.SetActive(false);
            return;
        }
        if (motorSound != null)
        {
            _playMotor = motorSound.Play;
            Events.GameResumed += _playMotor;
        }
    }

    protected override void OnDestroyed()
    {
        if (_playMotor != null) Events.GameResumed -= _playMotor;
    }

    protected override void OnEnabled()
    {
        var n = points.Length;
        if (n < 2 || !PointsSet()) return;
        if (onlyThisIsDynamic) LayOutAroundPlayer();

        for (var i = 1; i <= n; i++)
            points[(i - 1) % n].point!.LookAt(points[i % n].point!.Position);

        var first = points[0].point!;
        Transform.Position = first.Position;
        Transform.Rotation = first.Rotation;
        // The loop restarts from the first checkpoint, so the leg after it is always the second,
        // also when the component is enabled again after a stop part-way round.
        nextPointIndex = 0;
        Advance();
        Fly();
    }

    protected override void OnFrame()
    {
        if (rotor == null) return;
        rotor.RotateAround(rotor.Position, rotor.Up, rotorSpeed * Time.Delta);
    }

    /// <summary>Puts the helicopter over and behind the player; for scene events.</summary>
    public void fallowPlayer()
    {
        var player = PlayerBehaviour.instance;
        if (player != null) Transform.Position = player.Transform.Position + FollowOffset;
    }

    private void LayOutAroundPlayer()
    {
        var player = PlayerBehaviour.instance;
        if (player == null) return;
        if (points.Length < DynamicOffsets.Length)
        {
            Log.Error("Helicopter: a loop around the player needs at least 3 points.");
            return;
        }
        var p = player.Transform.Position;
        for (var i = 0; i < DynamicOffsets.Length; i++) points[i].point!.Position = p + DynamicOffsets[i];
    }

    private void Advance()
    {
        nextPointIndex = (nextPointIndex + 1) % points.Length;
        nextPoint = points[nextPointIndex];
    }

    /// <summary>
    /// The whole loop as one endless sequence: each leg flies to the next checkpoint, takes the one
    /// after as the next and turns on the spot. Built once per enabling, it lets the helicopter fly
    /// for the whole mission without making anything per leg; each leg ends exactly on its
    /// checkpoint, so every round starts where the last one ended.
    /// </summary>
    private void Fly()
    {
        var n = points.Length;
        if (n < 2) return;
        _advance ??= Advance;
        var loop = Sequence();
        // Each checkpoint faces the one after it, so at the checkpoint reached the helicopter takes
        // up that checkpoint's orientation: it then faces the leg it is about to fly.
        for (var leg = 1; leg <= n; leg++)
        {
            var checkPoint = points[leg % n];
            var target = checkPoint.point!;
            loop.Append(Move(target.Position, checkPoint.moveTime).WithEase(Ease.QuadraticInOut));
            loop.AppendCall(_advance);
            loop.Append(Rotate(target.Rotation, TurnTime).WithEase(Ease.QuadraticInOut));
        }
        loop.Loops = -1;
    }

    private bool PointsSet()
    {
        foreach (var checkPoint in points)
        {
            if (checkPoint?.point != null) continue;
            Log.Error("Helicopter: every checkpoint needs a point.");
            return false;
        }
        return true;
    }
}
