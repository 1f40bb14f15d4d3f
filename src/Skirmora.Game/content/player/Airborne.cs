using System.Numerics;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>
/// Writes the jump, the fall and the landing from where the feet must be, as the stepping clips are:
/// a crouch that springs into the launch with the toes pointed and the arms thrown up, the legs
/// tucked under the body in the air, and a landing on flat feet that sinks into the knees and
/// rises again. The feet never go below the character's own ground, so none sinks in as it lands.
/// </summary>
internal static class Airborne
{
    /// <summary>One moment of an airborne clip: the hips (height, ahead, forward tilt), the ankles' height and place, toes pointed by degrees, the lean and the arms.</summary>
    private readonly record struct Beat(float Time, float HipsHeight, float HipsAhead, float Tilt, Vector3 Ankle, float Toes, float Lean, float ArmSwing, float Elbow, float Spread = 10f);

    private const float Width = 0.11f;
    private static readonly float Flat = PlayerPoses.AnkleHeight;

    /// <summary>Crouched over flat feet, then up through straight legs onto the toes, then the knees coming up under the body.</summary>
    public static AnimClip JumpUp(PlayerPoses poses)
    {
        var clip = new AnimClip("JumpUp", 0.3f);
        Write(clip, poses,
        [
            new(0f, 0.72f, -0.04f, 10f, new Vector3(Width, Flat, 0.04f), 0f, 24f, -40f, 20f),
            new(0.1f, 0.9f, 0.02f, 2f, new Vector3(Width - 0.02f, Flat + 0.02f, -0.03f), 45f, 6f, 70f, 25f, 18f),
            new(0.2f, 0.9f, 0f, -4f, new Vector3(Width, 0.3f, -0.02f), 25f, 4f, 55f, 40f, 25f),
            new(0.3f, 0.88f, 0f, -8f, new Vector3(Width + 0.01f, 0.42f, -0.04f), 20f, 8f, 40f, 50f, 30f),
        ]);
        clip.AddEvent(0f, nameof(PlayerBehaviour.StartJumping));
        return clip;
    }

    /// <summary>Legs tucked and slowly reaching down for the ground, the arms out for balance; loops for as long as the fall lasts.</summary>
    public static AnimClip Fall(PlayerPoses poses)
    {
        var clip = new AnimClip("Fall", 0.8f, loop: true);
        Write(clip, poses,
        [
            new(0f, 0.88f, 0f, -6f, new Vector3(Width + 0.01f, 0.36f, -0.02f), 18f, 8f, 30f, 45f, 35f),
            new(0.4f, 0.88f, 0f, -3f, new Vector3(Width + 0.02f, 0.28f, 0.03f), 12f, 6f, 38f, 40f, 40f),
            new(0.8f, 0.88f, 0f, -6f, new Vector3(Width + 0.01f, 0.36f, -0.02f), 18f, 8f, 30f, 45f, 35f),
        ], stagger: 0.05f);
        return clip;
    }

    /// <summary>Down on flat feet with the knees already giving, sinking deep to take the fall, then rising to stand.</summary>
    public static AnimClip Land(PlayerPoses poses, float standingHips)
    {
        var clip = new AnimClip("Land", 0.35f);
        Write(clip, poses,
        [
            new(0f, 0.8f, -0.02f, 8f, new Vector3(Width + 0.02f, Flat, 0.05f), 0f, 14f, 30f, 35f, 25f),
            new(0.1f, 0.64f, -0.07f, 14f, new Vector3(Width + 0.02f, Flat, 0.05f), 0f, 26f, 35f, 40f, 20f),
            new(0.22f, 0.82f, -0.03f, 6f, new Vector3(Width + 0.01f, Flat, 0.04f), 0f, 12f, 12f, 20f),
            new(0.35f, standingHips, 0f, 0f, new Vector3(Width, Flat, 0.03f), 0f, 2f, 0f, 12f),
        ]);
        clip.AddEvent(0f, nameof(PlayerBehaviour.LandSound));
        clip.AddEvent(0.3f, nameof(PlayerBehaviour.FinishedJumping));
        return clip;
    }

    /// <summary>
    /// Keys each beat: the legs solved to reach the ankles (the left foot <paramref name="stagger"/> ahead
    /// of the right, so the two are not mirror images), the spine leaning, the arms swung.
    /// </summary>
    private static void Write(AnimClip clip, PlayerPoses poses, Beat[] beats, float stagger = 0f)
    {
        foreach (var b in beats)
        {
            var hips = new Vector3(0f, b.HipsHeight, b.HipsAhead);
            var turn = Rotations.Euler(b.Tilt, 0f, 0f);
            clip.SetPosition(H.Hips, b.Time, hips).SetRotation(H.Hips, b.Time, turn);
            var toes = Rotations.Euler(b.Toes, 0f, 0f);
            var left = new Vector3(-b.Ankle.X, b.Ankle.Y, b.Ankle.Z + stagger);
            var right = new Vector3(b.Ankle.X, b.Ankle.Y, b.Ankle.Z - stagger);
            StepCycle.Leg(clip, b.Time, poses.Leg(true, hips, turn, Reachable(true, hips, turn, left), toes), true);
            StepCycle.Leg(clip, b.Time, poses.Leg(false, hips, turn, Reachable(false, hips, turn, right), toes), false);
            clip.SetRotation(H.Spine, b.Time, new Vector3(b.Lean * 0.6f - b.Tilt, 0f, 0f));
            clip.SetRotation(H.Chest, b.Time, new Vector3(b.Lean * 0.4f, 0f, 0f));
            clip.SetRotation(H.Head, b.Time, new Vector3(-b.Lean * 0.7f, 0f, 0f));
            StepCycle.Arms(clip, b.Time, poses.Swing(true, b.ArmSwing, b.Elbow, b.Spread), poses.Swing(false, b.ArmSwing, b.Elbow, b.Spread));
        }
    }

    /// <summary>The ankle brought up towards the hip as far as the leg cannot reach: the foot stays off the ground rather than through it.</summary>
    private static Vector3 Reachable(bool left, Vector3 hips, Quaternion turn, Vector3 ankle)
    {
        var joint = PlayerPoses.HipJoint(left, hips, turn);
        var reach = PlayerPoses.LegLength * 0.99f;
        var away = ankle - joint;
        return away.Length() <= reach ? ankle : joint + Vector3.Normalize(away) * reach;
    }
}
