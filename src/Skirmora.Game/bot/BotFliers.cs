using System.Numerics;

namespace Gunline.Bot;

/// <summary>
/// Which red dots of the radar fly. Each dot is taken for the one that was nearest to it a frame
/// before (no one on the ground or in the air moves further in a frame), which carries its speed
/// over; a dot seen moving faster than anyone runs is a flier for a good while after, also while it
/// hangs still in the air at a checkpoint.
/// </summary>
public sealed class BotFliers
{
    private const float StepReach = 0.6f;
    private const float FlyingSpeed = 5.5f;
    private const int Memory = 900;
    // The helicopter hangs still at a checkpoint for a few seconds only: a dot still for longer has
    // been taken over from a flier that passed over a soldier on the ground.
    private const float StillSpeed = 1f;
    private const int StillMemory = 360;

    private readonly Vector3[] _was = new Vector3[BotEyes.MaxBlips];
    private readonly Vector3[] _wasVelocity = new Vector3[BotEyes.MaxBlips];
    private readonly int[] _wasFlying = new int[BotEyes.MaxBlips];
    private int _wasCount;

    private readonly Vector3[] _velocity = new Vector3[BotEyes.MaxBlips];
    private readonly int[] _flying = new int[BotEyes.MaxBlips];

    /// <summary>Whether the dot of this index (in this frame's reading of the radar) flies.</summary>
    public bool Flies(int dot) => _flying[dot] > 0;

    /// <summary>How fast the dot of this index moves across the ground, in metres per second, smoothed.</summary>
    public Vector3 Velocity(int dot) => _velocity[dot];

    public void Update(BotEyes eyes, float dt)
    {
        for (var i = 0; i < eyes.BlipCount; i++)
        {
            var blip = eyes.Blips[i];
            var before = -1;
            var best = StepReach;
            for (var j = 0; j < _wasCount; j++)
            {
                var d = Flat(blip - _was[j]);
                if (d < best) (before, best) = (j, d);
            }
            if (before < 0 || dt <= 0f)
            {
                _velocity[i] = Vector3.Zero;
                _flying[i] = 0;
                continue;
            }
            // A dot pinned to the rim slides round it however its soldier moves: its speed says nothing.
            var step = eyes.BlipOnRim[i] ? Vector3.Zero : (blip - _was[before]) / dt;
            _velocity[i] = Vector3.Lerp(_wasVelocity[before], step, 0.15f);
            var speed = Flat(_velocity[i]);
            var still = speed < StillSpeed && !eyes.BlipOnRim[i];
            _flying[i] = speed > FlyingSpeed ? Memory
                : Math.Max(0, still ? Math.Min(_wasFlying[before], StillMemory) - 1 : _wasFlying[before] - 1);
        }
        _wasCount = eyes.BlipCount;
        for (var i = 0; i < _wasCount; i++)
        {
            _was[i] = eyes.Blips[i];
            _wasVelocity[i] = _velocity[i];
            _wasFlying[i] = _flying[i];
        }
    }

    public void Clear() => _wasCount = 0;

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
