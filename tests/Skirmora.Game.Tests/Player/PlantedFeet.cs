using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Player;

/// <summary>Follows a character's feet frame by frame: how far a foot flat on the ground slides in one step, and how low any foot goes.</summary>
internal sealed class PlantedFeet(Transform character, Rig rig)
{
    private readonly RigBone[] _feet = [rig.Declared(HumanoidBones.LeftFoot)!, rig.Declared(HumanoidBones.RightFoot)!];
    private readonly Vector3?[] _last = new Vector3?[2];
    private readonly float[] _step = new float[2];

    public float WorstSlide { get; private set; }
    public float Lowest { get; private set; } = float.MaxValue;
    public int FlatFrames { get; private set; }

    /// <summary>Reads the feet once; call after each frame.</summary>
    public void Sample()
    {
        var ground = character.Position.Y;
        for (var i = 0; i < _feet.Length; i++)
        {
            var foot = _feet[i];
            var ankle = foot.Transform.Position;
            Lowest = MathF.Min(Lowest, MathF.Min(ankle.Y, foot.Tip.Y) - foot.Radius - ground);
            // Flat on the ground: the ankle and the toes both down.
            var flat = ankle.Y - ground < PlayerPoses.AnkleHeight + 0.012f && foot.Tip.Y - ground < PlayerPoses.AnkleHeight + 0.015f;
            if (flat && _last[i] is { } before)
            {
                _step[i] += new Vector2(ankle.X - before.X, ankle.Z - before.Z).Length();
                FlatFrames++;
            }
            else _step[i] = 0f;
            WorstSlide = MathF.Max(WorstSlide, _step[i]);
            _last[i] = flat ? ankle : null;
        }
    }
}
