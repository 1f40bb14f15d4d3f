using System.Numerics;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>
/// The shape of a stride, as a designer would tune it: one cycle is two steps, the left heel
/// striking at its start and the right one half-way through.
/// </summary>
internal sealed record StepStyle
{
    /// <summary>Seconds of one cycle (two steps).</summary>
    public float Cycle { get; init; } = 1f;

    /// <summary>Share of the cycle each foot spends on the ground: above one half both feet are down at times (a walk), below it both are up (a run).</summary>
    public float Stance { get; init; } = 0.6f;

    /// <summary>How high the ankle rises during the swing, in metres.</summary>
    public float Lift { get; init; } = 0.1f;

    /// <summary>Where in the swing the lift peaks: 0.5 midway, less tucks the heel up soon after the toe leaves.</summary>
    public float LiftPeak { get; init; } = 0.45f;

    public float HipsHeight { get; init; } = 0.93f;

    /// <summary>Up and down of the hips in metres; positive puts the top at mid-stance (a walk vaults over the leg), negative puts it in the air (a run lands into the leg).</summary>
    public float Bob { get; init; } = 0.025f;

    /// <summary>Hips shifting over the standing foot, in metres.</summary>
    public float Sway { get; init; } = 0.025f;

    /// <summary>Degrees the pelvis turns to bring the reaching leg's hip ahead; the chest turns against it.</summary>
    public float PelvisTurn { get; init; } = 7f;

    /// <summary>Degrees the upper body leans ahead.</summary>
    public float Lean { get; init; } = 3f;

    /// <summary>Degrees the toes are up as the heel strikes.</summary>
    public float HeelStrike { get; init; } = 18f;

    /// <summary>Degrees the heel has risen as the toes leave the ground.</summary>
    public float ToeOff { get; init; } = 30f;

    /// <summary>Degrees each arm swings ahead and back of hanging, against the leg on its side.</summary>
    public float ArmSwing { get; init; } = 18f;

    /// <summary>Degrees the elbows stay bent.</summary>
    public float Elbow { get; init; } = 15f;

    /// <summary>Share of the stance spent ahead of the hip: a runner lands nearly under the body and pushes off far behind.</summary>
    public float Ahead { get; init; } = 0.5f;

    /// <summary>Sideways distance of each foot from the middle, in metres.</summary>
    public float StepWidth { get; init; } = 0.1f;

    /// <summary>How far ahead of the middle the left foot goes and behind it the right, in metres, so feet stepping sideways pass each other.</summary>
    public float Stagger { get; init; }
}

/// <summary>
/// Writes a stepping clip from where the feet must be: a foot on the ground moves back under the
/// body at exactly the travel speed (so it stays planted while the character moves on), rolls from
/// the heel onto the ball, and swings forward through the air; the legs are solved to reach the
/// feet, the hips bob, sway and turn, the chest turns against the hips and the arms swing against
/// the legs. Hips too high for the legs to reach are lowered for the whole cycle.
/// </summary>
internal static class StepCycle
{
    private const int Keys = 24;
    private const float Reach = PlayerPoses.LegLength * 0.985f;
    // The foot rolls on the round ends of its sole: the heel under the ankle, the toes at the tip.
    private static readonly Vector3 HeelPivot = Vector3.Zero;
    private static readonly Vector3 BallPivot = new(0f, 0f, 0.2f);

    /// <summary>
    /// A looping clip of travel at <paramref name="speed"/> metres a second along
    /// <paramref name="direction"/> (character space, X right, Y ahead); the arms are left out when
    /// <paramref name="swingArms"/> is false.
    /// </summary>
    public static AnimClip Build(string name, PlayerPoses poses, StepStyle style, float speed, Vector2 direction, bool swingArms, string footstep)
    {
        var clip = new AnimClip(name, style.Cycle, loop: true);
        var travel = direction.LengthSquared() > 0f ? Vector3.Normalize(new Vector3(direction.X, 0f, direction.Y)) : Vector3.Zero;
        var ahead = travel.Z;
        var stride = speed * style.Cycle * style.Stance;
        // Heel-to-toe only makes sense going ahead; backwards the roll reverses, sideways it fades.
        var heel = style.HeelStrike * ahead;
        var toe = style.ToeOff * ahead;

        var frames = new Frame[Keys];
        var drop = 0f;
        for (var i = 0; i < Keys; i++)
        {
            var p = (float)i / Keys;
            var frame = new Frame { Hips = HipsAt(style, p, ahead) };
            frame.Left = FootAt(style, Phase(p), -1f, travel, stride, speed, heel, toe);
            frame.Right = FootAt(style, Phase(p + 0.5f), 1f, travel, stride, speed, heel, toe);
            // Only a foot on the ground must be reached; a swinging leg folds as it likes.
            if (Phase(p) < style.Stance) drop = MathF.Max(drop, Drop(true, frame.Hips, frame.Left.Ankle));
            if (Phase(p + 0.5f) < style.Stance) drop = MathF.Max(drop, Drop(false, frame.Hips, frame.Right.Ankle));
            frames[i] = frame;
        }

        for (var i = 0; i < Keys; i++)
        {
            var p = (float)i / Keys;
            var time = p * style.Cycle;
            var f = frames[i];
            var hips = f.Hips.Position - new Vector3(0f, drop, 0f);
            clip.SetPosition(H.Hips, time, hips).SetRotation(H.Hips, time, f.Hips.Turn);
            Leg(clip, time, poses.Leg(true, hips, f.Hips.Turn, f.Left.Ankle, f.Left.Foot), true);
            Leg(clip, time, poses.Leg(false, hips, f.Hips.Turn, f.Right.Ankle, f.Right.Foot), false);
            // The chest turns against the pelvis, and the head keeps looking where the body goes.
            var yaw = f.Hips.Yaw;
            clip.SetRotation(H.Spine, time, new Vector3(style.Lean * 0.6f, -yaw * 1.5f, 0f));
            clip.SetRotation(H.Chest, time, new Vector3(style.Lean * 0.4f, -yaw * 0.3f, 0f));
            clip.SetRotation(H.Head, time, new Vector3(-style.Lean * 0.8f, yaw * 0.8f, 0f));
            if (!swingArms) continue;
            // The left arm comes ahead as the right leg does (its heel strikes half-way through).
            var swing = style.ArmSwing * MathF.Cos(2f * MathF.PI * p) * MathF.Max(MathF.Abs(ahead), 0.35f) * MathF.Sign(ahead == 0f ? 1f : ahead);
            var left = poses.Swing(true, -swing, style.Elbow + MathF.Max(0f, -swing) * 0.6f);
            var right = poses.Swing(false, swing, style.Elbow + MathF.Max(0f, swing) * 0.6f);
            Arms(clip, time, left, right);
        }
        if (speed > 0f) clip.AddEvent(0.02f * style.Cycle, footstep).AddEvent(0.52f * style.Cycle, footstep);
        return clip;
    }

    /// <summary>Standing still on both feet set ahead by the given metres, the knees bent as the style's hips height asks, breathing.</summary>
    public static AnimClip Stand(string name, PlayerPoses poses, StepStyle style, float length, float leftAhead, float rightAhead)
    {
        var clip = new AnimClip(name, length, loop: true);
        const int keys = 8;
        var leftAnkle = new Vector3(-style.StepWidth - 0.02f, PlayerPoses.AnkleHeight, leftAhead);
        var rightAnkle = new Vector3(style.StepWidth + 0.02f, PlayerPoses.AnkleHeight, rightAhead);
        var turn = Quaternion.Identity;
        var standing = new Vector3(0f, style.HipsHeight, 0f);
        var drop = MathF.Max(Drop(true, (standing, turn, 0f), leftAnkle), Drop(false, (standing, turn, 0f), rightAnkle));
        for (var i = 0; i < keys; i++)
        {
            var p = (float)i / keys;
            var time = p * length;
            var hips = standing - new Vector3(0f, drop + 0.006f * (1f - MathF.Cos(2f * MathF.PI * p)), 0f);
            clip.SetPosition(H.Hips, time, hips).SetRotation(H.Hips, time, turn);
            Leg(clip, time, poses.Leg(true, hips, turn, leftAnkle, Rotations.Euler(0f, -8f, 0f)), true);
            Leg(clip, time, poses.Leg(false, hips, turn, rightAnkle, Rotations.Euler(0f, 8f, 0f)), false);
            var breath = MathF.Sin(2f * MathF.PI * p);
            clip.SetRotation(H.Spine, time, new Vector3(style.Lean * 0.6f + breath, 0f, 0f));
            clip.SetRotation(H.Chest, time, new Vector3(style.Lean * 0.4f + breath * 0.6f, 0f, 0f));
            clip.SetRotation(H.Head, time, new Vector3(-style.Lean * 0.8f, 0f, 0f));
        }
        return clip;
    }

    private struct Frame
    {
        public (Vector3 Position, Quaternion Turn, float Yaw) Hips;
        public (Vector3 Ankle, Quaternion Foot) Left, Right;
    }

    private static float Phase(float p) => p - MathF.Floor(p);

    private static (Vector3 Position, Quaternion Turn, float Yaw) HipsAt(StepStyle style, float p, float ahead)
    {
        var midStance = style.Stance * 0.5f;
        var y = style.HipsHeight + style.Bob * MathF.Cos(4f * MathF.PI * (p - midStance));
        // Over the left foot (−X) at its mid-stance.
        var x = -style.Sway * MathF.Cos(2f * MathF.PI * (p - midStance));
        // The left hip is furthest ahead as the left heel strikes.
        var yaw = style.PelvisTurn * MathF.Cos(2f * MathF.PI * p) * ahead;
        return (new Vector3(x, y, 0f), Rotations.Euler(0f, yaw, 0f), yaw);
    }

    /// <summary>Where a foot is at its own phase (0 = its heel strikes) and how it is turned.</summary>
    private static (Vector3 Ankle, Quaternion Foot) FootAt(StepStyle style, float phase, float side, Vector3 travel, float stride, float speed, float heel, float toe)
    {
        var home = new Vector3(side * style.StepWidth, 0f, -side * style.Stagger);
        if (phase < style.Stance) return OnGround(home, phase / style.Stance, travel, stride, style.Ahead, heel, toe);
        var s = (phase - style.Stance) / (1f - style.Stance);
        var (from, fromTurn) = OnGround(home, 1f, travel, stride, style.Ahead, heel, toe);
        var (to, toTurn) = OnGround(home, 0f, travel, stride, style.Ahead, heel, toe);
        // Over the ground the foot starts and stops at rest and covers a whole cycle's travel between;
        // in the character's own space the body's travel over the swing is taken off that.
        var ease = s - MathF.Sin(2f * MathF.PI * s) / (2f * MathF.PI);
        var ankle = Vector3.Lerp(from, to, s) + travel * (speed * style.Cycle * (ease - s));
        var peak = MathX.Clamp(style.LiftPeak, 0.1f, 0.9f);
        ankle.Y += style.Lift * MathF.Sin(MathF.PI * MathF.Pow(s, MathF.Log(0.5f) / MathF.Log(peak)));
        var turn = Quaternion.Slerp(fromTurn, toTurn, 0.5f - 0.5f * MathF.Cos(MathF.PI * s));
        return (ankle, turn);
    }

    /// <summary>
    /// A foot on the ground through its stance (0 strike, 1 lift): its flat position slides back
    /// along the travel while it rolls about the heel at first and about the ball at the end.
    /// </summary>
    private static (Vector3 Ankle, Quaternion Foot) OnGround(Vector3 home, float s, Vector3 travel, float stride, float ahead, float heel, float toe)
    {
        var flat = home + travel * stride * (ahead - s) + new Vector3(0f, PlayerPoses.AnkleHeight, 0f);
        var strike = heel * (1f - Smooth(0f, 0.22f, s));
        var lift = toe * Smooth(0.5f, 1f, s);
        // Positive pitch tips the toes down; toes up turns about the heel, heel up about the ball.
        var pitch = lift - strike;
        var pivot = pitch >= 0f ? BallPivot : HeelPivot;
        var turn = Rotations.Euler(pitch, 0f, 0f);
        return (flat + pivot + turn.Rotate(-pivot), turn);
    }

    private static float Smooth(float from, float to, float x)
    {
        var t = MathX.Clamp01((x - from) / (to - from));
        return t * t * (3f - 2f * t);
    }

    /// <summary>How far the hips must come down for the leg to reach <paramref name="ankle"/>.</summary>
    private static float Drop(bool left, (Vector3 Position, Quaternion Turn, float Yaw) hips, Vector3 ankle)
    {
        var joint = PlayerPoses.HipJoint(left, hips.Position, hips.Turn);
        var across = new Vector2(joint.X - ankle.X, joint.Z - ankle.Z).LengthSquared();
        var height = joint.Y - ankle.Y;
        var reachable = MathF.Sqrt(MathF.Max(0f, Reach * Reach - across));
        return MathF.Max(0f, height - reachable);
    }

    /// <summary>Keys both legs reaching the given ankles, the feet flat.</summary>
    public static void Legs(AnimClip clip, float time, PlayerPoses poses, Vector3 hips, Quaternion hipsTurn, Vector3 leftAnkle, Vector3 rightAnkle)
    {
        Leg(clip, time, poses.Leg(true, hips, hipsTurn, leftAnkle, Quaternion.Identity), true);
        Leg(clip, time, poses.Leg(false, hips, hipsTurn, rightAnkle, Quaternion.Identity), false);
    }

    public static void Leg(AnimClip clip, float time, LegPose pose, bool left)
    {
        clip.SetRotation(left ? H.LeftUpperLeg : H.RightUpperLeg, time, pose.Upper)
            .SetRotation(left ? H.LeftLowerLeg : H.RightLowerLeg, time, pose.Lower)
            .SetRotation(left ? H.LeftFoot : H.RightFoot, time, pose.Foot);
    }

    public static void Arms(AnimClip clip, float time, ArmPose left, ArmPose right)
    {
        clip.SetRotation(H.LeftUpperArm, time, left.Upper).SetRotation(H.LeftLowerArm, time, left.Lower).SetRotation(H.LeftHand, time, left.Hand);
        clip.SetRotation(H.RightUpperArm, time, right.Upper).SetRotation(H.RightLowerArm, time, right.Lower).SetRotation(H.RightHand, time, right.Hand);
    }
}
