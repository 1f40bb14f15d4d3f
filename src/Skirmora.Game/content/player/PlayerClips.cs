using System.Numerics;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>
/// The player character's clips, authored in code on the humanoid rig. Body clips drive the whole
/// rig; weapon clips drive the arms only and play on the upper-body layer. Clip events name the
/// controller's handlers and the footstep sounds.
/// </summary>
internal sealed class PlayerClips
{
    public const string Footstep = "PlayFootstepSound";

    private const float HipsHeight = 0.95f;
    private readonly ArmPose _rifleLeft, _rifleRight, _hangLeft, _hangRight;
    private readonly ArmPose _grenadeBack, _grenadeRelease, _grenadeFollow, _magazine, _holster;

    public PlayerClips(PlayerPoses poses)
    {
        _rifleLeft = poses.Rifle(left: true);
        _rifleRight = poses.Rifle(left: false);
        _hangLeft = PlayerPoses.Hanging(left: true);
        _hangRight = PlayerPoses.Hanging(left: false);
        _grenadeBack = poses.Reach(true, new Vector3(-0.3f, 1.72f, -0.22f), new Vector3(-1f, -0.5f, 0f), Vectors.Up);
        _grenadeRelease = poses.Reach(true, new Vector3(-0.12f, 1.72f, 0.38f), new Vector3(-1f, -0.3f, 0f), Vectors.Forward);
        _grenadeFollow = poses.Reach(true, new Vector3(-0.05f, 1.15f, 0.4f), new Vector3(-1f, 0f, 0f), Vectors.Forward);
        _magazine = poses.Reach(true, new Vector3(-0.05f, 1.0f, 0.22f), new Vector3(-1f, 0f, -0.5f), Vectors.Forward);
        _holster = poses.Reach(false, new Vector3(0.26f, 0.98f, -0.05f), new Vector3(1f, 0f, -1f), Vectors.Down);

        Idle = BuildIdle();
        WalkForward = BuildWalk("WalkForward", 1f, 0f);
        WalkBack = BuildWalk("WalkBack", -1f, 0f);
        StrafeRight = BuildWalk("StrafeRight", 0f, 1f);
        StrafeLeft = BuildWalk("StrafeLeft", 0f, -1f);
        Run = BuildRun();
        CrouchIdle = BuildCrouch("CrouchIdle", 2f, 0f);
        CrouchWalk = BuildCrouch("CrouchWalk", 1.2f, 14f);
        JumpUp = BuildJumpUp();
        Fall = BuildFall();
        Land = BuildLand();
        Death = BuildDeath();
        Drive = BuildDrive();
        Aim = BuildAim();
        ChangeWeapon = BuildChangeWeapon();
        Reload = BuildReload();
        GrenadeHold = BuildGrenadeHold();
        GrenadeThrow = BuildGrenadeThrow();
    }

    public AnimClip Idle { get; }
    public AnimClip WalkForward { get; }
    public AnimClip WalkBack { get; }
    public AnimClip StrafeRight { get; }
    public AnimClip StrafeLeft { get; }
    public AnimClip Run { get; }
    public AnimClip CrouchIdle { get; }
    public AnimClip CrouchWalk { get; }
    public AnimClip JumpUp { get; }
    public AnimClip Fall { get; }
    public AnimClip Land { get; }
    public AnimClip Death { get; }
    public AnimClip Drive { get; }
    public AnimClip Aim { get; }
    public AnimClip ChangeWeapon { get; }
    public AnimClip Reload { get; }
    public AnimClip GrenadeHold { get; }
    public AnimClip GrenadeThrow { get; }

    // ---- body ------------------------------------------------------------------------------------

    private AnimClip BuildIdle()
    {
        var clip = new AnimClip("Idle", 2.4f, loop: true);
        clip.Swing(H.Spine, Vector3.Zero, new Vector3(1.5f, 0f, 0f));
        clip.Swing(H.Chest, Vector3.Zero, new Vector3(1f, 0f, 0f), phase: 0.1f);
        clip.Bob(H.Hips, new Vector3(0f, HipsHeight, 0f), new Vector3(0f, 0.006f, 0f), cycles: 1f);
        Arms(clip, 0f, _hangLeft, _hangRight);
        StraightLegs(clip);
        return clip;
    }

    /// <summary>A step cycle; (forward, side) picks walking ahead, back or sideways.</summary>
    private AnimClip BuildWalk(string name, float forward, float side)
    {
        var clip = new AnimClip(name, 1f, loop: true);
        var swing = new Vector3(-24f * forward, 0f, 14f * side);
        clip.Swing(H.LeftUpperLeg, Vector3.Zero, swing);
        clip.Swing(H.RightUpperLeg, Vector3.Zero, swing, phase: 0.5f);
        clip.Rotate(H.LeftLowerLeg, p => new Vector3(Knee(p, 0.25f, 38f), 0f, 0f), 16);
        clip.Rotate(H.RightLowerLeg, p => new Vector3(Knee(p, 0.75f, 38f), 0f, 0f), 16);
        clip.Bob(H.Hips, new Vector3(0f, HipsHeight - 0.02f, 0f), new Vector3(0f, 0.025f, 0f), cycles: 2f, phase: 0.125f);
        ArmSwing(clip, 16f * (forward != 0f ? forward : 0.3f));
        clip.AddEvent(0.25f, Footstep).AddEvent(0.75f, Footstep);
        return clip;
    }

    private AnimClip BuildRun()
    {
        var clip = new AnimClip("Run", 0.66f, loop: true);
        clip.Hold(H.Spine, new Vector3(10f, 0f, 0f));
        clip.Swing(H.LeftUpperLeg, new Vector3(-10f, 0f, 0f), new Vector3(-42f, 0f, 0f));
        clip.Swing(H.RightUpperLeg, new Vector3(-10f, 0f, 0f), new Vector3(-42f, 0f, 0f), phase: 0.5f);
        clip.Rotate(H.LeftLowerLeg, p => new Vector3(15f + Knee(p, 0.3f, 75f), 0f, 0f), 16);
        clip.Rotate(H.RightLowerLeg, p => new Vector3(15f + Knee(p, 0.8f, 75f), 0f, 0f), 16);
        clip.Bob(H.Hips, new Vector3(0f, HipsHeight - 0.05f, 0f), new Vector3(0f, 0.05f, 0f), cycles: 2f, phase: 0.125f);
        ArmSwing(clip, 34f, elbow: -55f);
        clip.AddEvent(0.16f, Footstep).AddEvent(0.49f, Footstep);
        return clip;
    }

    private AnimClip BuildCrouch(string name, float length, float stride)
    {
        var clip = new AnimClip(name, length, loop: true);
        clip.Hold(H.Spine, new Vector3(16f, 0f, 0f));
        clip.HoldPosition(H.Hips, new Vector3(0f, 0.6f, 0f));
        clip.Swing(H.LeftUpperLeg, new Vector3(-70f, 0f, 0f), new Vector3(-stride, 0f, 0f));
        clip.Swing(H.RightUpperLeg, new Vector3(-70f, 0f, 0f), new Vector3(-stride, 0f, 0f), phase: 0.5f);
        clip.Swing(H.LeftLowerLeg, new Vector3(100f, 0f, 0f), new Vector3(stride * 0.8f, 0f, 0f), phase: 0.25f);
        clip.Swing(H.RightLowerLeg, new Vector3(100f, 0f, 0f), new Vector3(stride * 0.8f, 0f, 0f), phase: 0.75f);
        clip.Hold(H.LeftFoot, new Vector3(-30f, 0f, 0f)).Hold(H.RightFoot, new Vector3(-30f, 0f, 0f));
        Arms(clip, 0f, _hangLeft, _hangRight);
        if (stride > 0f) clip.AddEvent(0.3f, Footstep).AddEvent(0.9f, Footstep);
        return clip;
    }

    private AnimClip BuildJumpUp()
    {
        var clip = new AnimClip("JumpUp", 0.3f);
        clip.Keys(H.LeftUpperLeg, (0f, Vector3.Zero), (0.3f, new Vector3(-45f, 0f, 0f)));
        clip.Keys(H.RightUpperLeg, (0f, Vector3.Zero), (0.3f, new Vector3(-20f, 0f, 0f)));
        clip.Keys(H.LeftLowerLeg, (0f, Vector3.Zero), (0.3f, new Vector3(70f, 0f, 0f)));
        clip.Keys(H.RightLowerLeg, (0f, Vector3.Zero), (0.3f, new Vector3(40f, 0f, 0f)));
        Arms(clip, 0f, _hangLeft, _hangRight);
        clip.AddEvent(0f, nameof(PlayerBehaviour.StartJumping));
        return clip;
    }

    private AnimClip BuildFall()
    {
        var clip = new AnimClip("Fall", 0.8f, loop: true);
        clip.Swing(H.LeftUpperLeg, new Vector3(-35f, 0f, 0f), new Vector3(-6f, 0f, 0f));
        clip.Swing(H.RightUpperLeg, new Vector3(-15f, 0f, 0f), new Vector3(6f, 0f, 0f));
        clip.Hold(H.LeftLowerLeg, new Vector3(55f, 0f, 0f)).Hold(H.RightLowerLeg, new Vector3(35f, 0f, 0f));
        Arms(clip, 0f, _hangLeft, _hangRight);
        return clip;
    }

    private AnimClip BuildLand()
    {
        var clip = new AnimClip("Land", 0.35f);
        clip.PositionKeys(H.Hips, (0f, new Vector3(0f, 0.8f, 0f)), (0.35f, new Vector3(0f, HipsHeight, 0f)));
        clip.Keys(H.LeftUpperLeg, (0f, new Vector3(-40f, 0f, 0f)), (0.35f, Vector3.Zero));
        clip.Keys(H.RightUpperLeg, (0f, new Vector3(-40f, 0f, 0f)), (0.35f, Vector3.Zero));
        clip.Keys(H.LeftLowerLeg, (0f, new Vector3(70f, 0f, 0f)), (0.35f, Vector3.Zero));
        clip.Keys(H.RightLowerLeg, (0f, new Vector3(70f, 0f, 0f)), (0.35f, Vector3.Zero));
        clip.Keys(H.Spine, (0f, new Vector3(14f, 0f, 0f)), (0.35f, Vector3.Zero));
        Arms(clip, 0f, _hangLeft, _hangRight);
        clip.AddEvent(0f, nameof(PlayerBehaviour.LandSound));
        clip.AddEvent(0.3f, nameof(PlayerBehaviour.FinishedJumping));
        return clip;
    }

    private AnimClip BuildDeath()
    {
        var clip = new AnimClip("Death", 1f);
        clip.PositionKeys(H.Hips, (0f, new Vector3(0f, HipsHeight, 0f)), (0.45f, new Vector3(0f, 0.55f, -0.2f)), (0.8f, new Vector3(0f, 0.16f, -0.45f)));
        clip.Keys(H.Hips, (0f, Vector3.Zero), (0.45f, new Vector3(-35f, 0f, 0f)), (0.8f, new Vector3(-88f, 0f, 0f)), (1f, new Vector3(-86f, 0f, 0f)));
        clip.Keys(H.LeftUpperLeg, (0f, Vector3.Zero), (0.45f, new Vector3(-40f, 0f, 0f)), (0.8f, new Vector3(-10f, 0f, -8f)));
        clip.Keys(H.RightUpperLeg, (0f, Vector3.Zero), (0.45f, new Vector3(-20f, 0f, 0f)), (0.8f, new Vector3(-25f, 0f, 10f)));
        clip.Keys(H.LeftLowerLeg, (0f, Vector3.Zero), (0.45f, new Vector3(60f, 0f, 0f)), (0.8f, new Vector3(10f, 0f, 0f)));
        clip.Keys(H.RightLowerLeg, (0f, Vector3.Zero), (0.45f, new Vector3(40f, 0f, 0f)), (0.8f, new Vector3(35f, 0f, 0f)));
        clip.Keys(H.Head, (0f, Vector3.Zero), (0.8f, new Vector3(-20f, 25f, 0f)));
        var outLeft = new ArmPose(Rotations.Euler(0f, 30f, 0f), Rotations.Euler(0f, 10f, 0f), Quaternion.Identity);
        var outRight = new ArmPose(Rotations.Euler(0f, -40f, 0f), Rotations.Euler(0f, -15f, 0f), Quaternion.Identity);
        Arms(clip, 0f, _hangLeft, _hangRight);
        Arms(clip, 0.8f, outLeft, outRight);
        return clip;
    }

    private AnimClip BuildDrive()
    {
        var clip = new AnimClip("Drive", 1f, loop: true);
        clip.HoldPosition(H.Hips, new Vector3(0f, 0.55f, 0f));
        clip.Hold(H.LeftUpperLeg, new Vector3(-85f, 0f, -4f)).Hold(H.RightUpperLeg, new Vector3(-85f, 0f, 4f));
        clip.Hold(H.LeftLowerLeg, new Vector3(80f, 0f, 0f)).Hold(H.RightLowerLeg, new Vector3(80f, 0f, 0f));
        Arms(clip, 0f, _rifleLeft, _rifleRight);
        return clip;
    }

    // ---- weapon actions (upper body) -------------------------------------------------------------

    private AnimClip BuildAim()
    {
        var clip = new AnimClip("Aim", 1f, loop: true);
        Arms(clip, 0f, _rifleLeft, _rifleRight);
        return clip;
    }

    private AnimClip BuildChangeWeapon()
    {
        var clip = new AnimClip("ChangeWeapon", 0.6f);
        Arms(clip, 0f, _rifleLeft, _rifleRight);
        Arms(clip, 0.3f, _hangLeft, _holster);
        Arms(clip, 0.6f, _rifleLeft, _rifleRight);
        clip.AddEvent(0f, nameof(PlayerBehaviour.StartChangingWeapon));
        clip.AddEvent(0.3f, nameof(PlayerBehaviour.UnequipEvent));
        clip.AddEvent(0.57f, nameof(PlayerBehaviour.FinishChangingWeapon));
        return clip;
    }

    private AnimClip BuildReload()
    {
        var clip = new AnimClip("Reload", 1.4f);
        Arms(clip, 0f, _rifleLeft, _rifleRight);
        Arms(clip, 0.45f, _magazine, _rifleRight);
        Arms(clip, 0.8f, _magazine, _rifleRight);
        Arms(clip, 1.2f, _rifleLeft, _rifleRight);
        clip.Keys(H.Head, (0f, Vector3.Zero), (0.45f, new Vector3(18f, 0f, 0f)), (1.1f, Vector3.Zero));
        clip.AddEvent(1.3f, nameof(PlayerBehaviour.FinishedReloading));
        return clip;
    }

    private AnimClip BuildGrenadeHold()
    {
        var clip = new AnimClip("GrenadeHold", 1f, loop: true);
        Arms(clip, 0f, _grenadeBack, _hangRight);
        return clip;
    }

    private AnimClip BuildGrenadeThrow()
    {
        var clip = new AnimClip("GrenadeThrow", 0.6f);
        Arms(clip, 0f, _grenadeBack, _hangRight);
        Arms(clip, 0.18f, _grenadeRelease, _hangRight);
        Arms(clip, 0.45f, _grenadeFollow, _hangRight);
        clip.AddEvent(0.18f, nameof(PlayerBehaviour.GrenadeStartFlying));
        clip.AddEvent(0.5f, nameof(PlayerBehaviour.GrenadeThrown));
        return clip;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    /// <summary>Knee bend over a step: a single raised bump centred on <paramref name="at"/> of the cycle.</summary>
    private static float Knee(float progress, float at, float amount)
    {
        var phase = progress - at;
        phase -= MathF.Floor(phase + 0.5f);
        return amount * MathF.Max(0f, MathF.Cos(phase * 2f * MathF.PI));
    }

    private void ArmSwing(AnimClip clip, float amplitude, float elbow = -10f)
    {
        // Arms swing against the legs: the left arm with the right leg.
        var left = Rotations.ToEuler(_hangLeft.Upper);
        var right = Rotations.ToEuler(_hangRight.Upper);
        clip.Swing(H.LeftUpperArm, left, new Vector3(amplitude, 0f, 0f), phase: 0.5f);
        clip.Swing(H.RightUpperArm, right, new Vector3(amplitude, 0f, 0f));
        clip.Hold(H.LeftLowerArm, new Vector3(elbow, 0f, 0f)).Hold(H.RightLowerArm, new Vector3(elbow, 0f, 0f));
        clip.SetRotation(H.LeftHand, 0f, Quaternion.Identity).SetRotation(H.RightHand, 0f, Quaternion.Identity);
    }

    private static void StraightLegs(AnimClip clip)
    {
        foreach (var bone in (ReadOnlySpan<string>)[H.LeftUpperLeg, H.RightUpperLeg, H.LeftLowerLeg, H.RightLowerLeg])
            clip.SetRotation(bone, 0f, Quaternion.Identity);
    }

    private static void Arms(AnimClip clip, float time, ArmPose left, ArmPose right)
    {
        clip.SetRotation(H.LeftUpperArm, time, left.Upper).SetRotation(H.LeftLowerArm, time, left.Lower).SetRotation(H.LeftHand, time, left.Hand);
        clip.SetRotation(H.RightUpperArm, time, right.Upper).SetRotation(H.RightLowerArm, time, right.Lower).SetRotation(H.RightHand, time, right.Hand);
    }
}
