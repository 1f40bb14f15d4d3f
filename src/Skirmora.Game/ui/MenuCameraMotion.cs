using System.Numerics;
using Skirmora.Engine;

/// <summary>
/// The menu's camera: it swings slowly to and fro on an arc in front of its target, looking at
/// the target's chest, so the player on the training ground stays in view and the ground moves.
/// </summary>
public class MenuCameraMotion : Component
{
    public Transform? target;
    public float radius = 4.6f;
    public float height = 1.7f;
    public float lookHeight = 1.1f;

    /// <summary>Half the arc, degrees either side of straight in front.</summary>
    public float arc = 35f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 40f;

    private float _time;

    protected override void OnEnabled() => Place();

    protected override void OnLateFrame()
    {
        _time += Time.UnscaledDelta;
        Place();
    }

    private void Place()
    {
        if (target == null) return;
        var centre = target.Position;
        var forward = target.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        var angle = arc * MathF.Sin(_time * MathF.Tau / period);
        var offset = Rotations.AngleAxis(angle, Vector3.UnitY).Rotate(Vector3.Normalize(forward)) * radius;
        Transform.Position = centre + offset + new Vector3(0f, height, 0f);
        Transform.Rotation = Rotations.LookRotation(centre + new Vector3(0f, lookHeight, 0f) - Transform.Position);
    }
}
