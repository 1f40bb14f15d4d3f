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

    /// <summary>Seconds into the reload at which the left hand closes on the magazine and pushes it home.</summary>
    public const float MagazineOutTime = 0.22f, MagazineInTime = 0.95f;

    private const float HipsHeight = 0.95f;
    private readonly PlayerPoses _poses;
    private readonly ArmPose _rifleLeft, _rifleRight, _hangLeft, _hangRight;
    private readonly ArmPose _grenadeBack, _grenadeRelease, _grenadeFollow, _holster;

    // How the character steps at each pace (tuning data for the stride's look; speeds come from the gait).
    private static readonly StepStyle Walking = new()
    {
        Cycle = 1.1f, Stance = 0.62f, Lift = 0.09f, LiftPeak = 0.4f, HipsHeight = 0.94f, Bob = 0.022f, Sway = 0.028f,
        PelvisTurn = 6f, Lean = 3f, HeelStrike = 18f, ToeOff = 28f, ArmSwing = 18f, Elbow = 15f,
    };
    private static readonly StepStyle Jogging = new()
    {
        Cycle = 0.66f, Stance = 0.32f, Ahead = 0.4f, Lift = 0.2f, LiftPeak = 0.35f, HipsHeight = 0.93f, Bob = -0.025f, Sway = 0.015f,
        PelvisTurn = 8f, Lean = 8f, HeelStrike = 10f, ToeOff = 35f, ArmSwing = 28f, Elbow = 70f,
    };
    private static readonly StepStyle Sprinting = new()
    {
        Cycle = 0.62f, Stance = 0.2f, Ahead = 0.35f, Lift = 0.36f, LiftPeak = 0.3f, HipsHeight = 0.93f, Bob = -0.035f, Sway = 0.01f,
        PelvisTurn = 10f, Lean = 14f, HeelStrike = 4f, ToeOff = 40f, ArmSwing = 42f, Elbow = 85f,
    };
    private static readonly StepStyle Crouching = new()
    {
        Cycle = 0.8f, Stance = 0.56f, Lift = 0.1f, LiftPeak = 0.4f, HipsHeight = 0.6f, Bob = 0.012f, Sway = 0.02f,
        PelvisTurn = 5f, Lean = 22f, HeelStrike = 8f, ToeOff = 25f, ArmSwing = 10f, Elbow = 30f, StepWidth = 0.13f,
    };

    /// <summary>Clips for the player's own speeds.</summary>
    public PlayerClips(PlayerPoses poses) : this(poses, Gait.Of(new PlayerMovementSettings())) { }

    public PlayerClips(PlayerPoses poses, Gait gait)
    {
        _poses = poses;
        _rifleLeft = poses.Rifle(left: true);
        _rifleRight = poses.Rifle(left: false);
        _hangLeft = poses.Swing(true, 0f, 12f);
        _hangRight = poses.Swing(false, 0f, 12f);
        _grenadeBack = poses.Reach(true, new Vector3(-0.3f, 1.72f, -0.22f), new Vector3(-1f, -0.5f, 0f), Vectors.Up);
        _grenadeRelease = poses.Reach(true, new Vector3(-0.12f, 1.72f, 0.38f), new Vector3(-1f, -0.3f, 0f), Vectors.Forward);
        _grenadeFollow = poses.Reach(true, new Vector3(-0.05f, 1.15f, 0.4f), new Vector3(-1f, 0f, 0f), Vectors.Forward);
        _holster = poses.Reach(false, new Vector3(0.26f, 0.98f, -0.05f), new Vector3(1f, 0f, -1f), Vectors.Down);

        Gait = gait;
        Idle = BuildIdle();
        var pace = gait.Forward > 2.5f ? Jogging : Walking;
        WalkForward = StepCycle.Build("WalkForward", poses, pace, gait.Forward, new(0f, 1f), gait.SwingArms, Footstep);
        WalkBack = StepCycle.Build("WalkBack", poses, pace, gait.Back, new(0f, -1f), gait.SwingArms, Footstep);
        StrafeRight = StepCycle.Build("StrafeRight", poses, Sideways(pace), gait.Strafe, new(1f, 0f), gait.SwingArms, Footstep);
        StrafeLeft = StepCycle.Build("StrafeLeft", poses, Sideways(pace), gait.Strafe, new(-1f, 0f), gait.SwingArms, Footstep);
        Run = StepCycle.Build("Run", poses, Sprinting, gait.Run, new(0f, 1f), gait.SwingArms, Footstep);
        CrouchIdle = WithArms(StepCycle.Stand("CrouchIdle", poses, Crouching, 2f, 0.22f, 0.08f));
        CrouchWalk = WithArms(StepCycle.Build("CrouchWalk", poses, Crouching, gait.Crouch, new(0f, 1f), false, Footstep));
        CrouchBack = WithArms(StepCycle.Build("CrouchBack", poses, Crouching, gait.Crouch, new(0f, -1f), false, Footstep));
        CrouchRight = WithArms(StepCycle.Build("CrouchRight", poses, Sideways(Crouching), gait.Crouch, new(1f, 0f), false, Footstep));
        CrouchLeft = WithArms(StepCycle.Build("CrouchLeft", poses, Sideways(Crouching), gait.Crouch, new(-1f, 0f), false, Footstep));
        JumpUp = Airborne.JumpUp(poses);
        Fall = Airborne.Fall(poses);
        // The landing rises to where the idle stands: a little under its hips height, so its legs reach the ground.
        Land = Airborne.Land(poses, HipsHeight - 0.015f);
        Death = BuildDeath();
        Drive = BuildDrive();
        SitGround = BuildSitGround();
        StandUp = BuildStandUp();
        Aim = BuildAim();
        ChangeWeapon = BuildChangeWeapon();
        Reload = BuildReload();
        GrenadeHold = BuildGrenadeHold();
        GrenadeThrow = BuildGrenadeThrow();
    }

    /// <summary>The speeds the stepping clips are written for.</summary>
    public Gait Gait { get; }

    public AnimClip Idle { get; }
    public AnimClip WalkForward { get; }
    public AnimClip WalkBack { get; }
    public AnimClip StrafeRight { get; }
    public AnimClip StrafeLeft { get; }
    public AnimClip Run { get; }
    public AnimClip CrouchIdle { get; }
    public AnimClip CrouchWalk { get; }
    public AnimClip CrouchBack { get; }
    public AnimClip CrouchRight { get; }
    public AnimClip CrouchLeft { get; }
    public AnimClip JumpUp { get; }
    public AnimClip Fall { get; }
    public AnimClip Land { get; }
    public AnimClip Death { get; }
    public AnimClip Drive { get; }

    /// <summary>A guard sitting on the ground, knees up, the rifle across its lap.</summary>
    public AnimClip SitGround { get; }

    /// <summary>From <see cref="SitGround"/> up onto the feet, ending in the standing idle.</summary>
    public AnimClip StandUp { get; }
    public AnimClip Aim { get; }
    public AnimClip ChangeWeapon { get; }
    public AnimClip Reload { get; }
    public AnimClip GrenadeHold { get; }
    public AnimClip GrenadeThrow { get; }

    // ---- body ------------------------------------------------------------------------------------

    private AnimClip BuildIdle()
    {
        var standing = Walking with { HipsHeight = HipsHeight, Lean = 1f };
        var clip = StepCycle.Stand("Idle", _poses, standing, 2.4f, 0.04f, -0.04f);
        Arms(clip, 0f, _hangLeft, _hangRight);
        return clip;
    }

    // Stepping sideways: shorter, quicker steps from feet set wider, one a little ahead of the other so they pass.
    private static StepStyle Sideways(StepStyle style) => style with
    {
        Cycle = style.Cycle * 0.65f, Stance = MathF.Min(style.Stance, 0.5f), StepWidth = style.StepWidth + 0.04f, Stagger = 0.06f,
        PelvisTurn = 0f, Lift = style.Lift * 0.6f,
    };

    private AnimClip WithArms(AnimClip clip)
    {
        Arms(clip, 0f, _hangLeft, _hangRight);
        return clip;
    }

    /// <summary>
    /// Hit: the knees give way over planted feet, the body twists and topples backwards, lands on
    /// its back with the limbs loose, and settles.
    /// </summary>
    private AnimClip BuildDeath()
    {
        var clip = new AnimClip("Death", 1.2f);
        // (time, hips position, hips turn, spine, chest, head)
        (float T, Vector3 Hips, Vector3 Turn, Vector3 Spine, Vector3 Chest, Vector3 Head)[] body =
        [
            (0f, new(0f, HipsHeight, 0f), Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero),
            (0.12f, new(0f, 0.9f, -0.04f), new(-6f, 4f, 0f), new(-10f, 0f, 0f), new(-8f, 6f, 0f), new(-18f, 0f, 0f)),
            (0.38f, new(0.02f, 0.62f, -0.1f), new(-14f, 10f, 4f), new(18f, 0f, 0f), new(12f, 8f, 0f), new(12f, 10f, 0f)),
            (0.62f, new(0.05f, 0.36f, -0.32f), new(-48f, 16f, 8f), new(6f, 0f, 0f), new(-6f, 0f, 0f), new(8f, 15f, 0f)),
            (0.8f, new(0.06f, 0.15f, -0.5f), new(-88f, 18f, 6f), new(-4f, 0f, 0f), new(-4f, 0f, 0f), new(14f, 25f, 0f)),
            (0.9f, new(0.06f, 0.19f, -0.52f), new(-84f, 18f, 6f), new(-2f, 0f, 0f), new(-2f, 0f, 0f), new(10f, 30f, 0f)),
            (1.2f, new(0.06f, 0.16f, -0.53f), new(-87f, 18f, 6f), new(-3f, 0f, 0f), new(-3f, 0f, 0f), new(12f, 35f, 0f)),
        ];
        foreach (var (t, hips, turn, spine, chest, head) in body)
        {
            clip.SetPosition(H.Hips, t, hips).SetRotation(H.Hips, t, turn);
            clip.SetRotation(H.Spine, t, spine).SetRotation(H.Chest, t, chest).SetRotation(H.Head, t, head);
        }
        // Standing and buckling, the feet stay where they were; once falling the legs go limp.
        foreach (var (t, hips, turn, _, _, _) in body[..3])
        {
            var q = Rotations.Euler(turn);
            StepCycle.Legs(clip, t, _poses, hips, q, new Vector3(-0.11f, PlayerPoses.AnkleHeight, 0.02f), new Vector3(0.11f, PlayerPoses.AnkleHeight, -0.03f));
        }
        // Toppling, the feet skid ahead along the ground as the body goes back; lying, the legs go limp.
        var (_, topple, toppleTurn, _, _, _) = body[3];
        StepCycle.Legs(clip, body[3].T, _poses, topple, Rotations.Euler(toppleTurn), new Vector3(-0.12f, 0.08f, 0.16f), new Vector3(0.13f, 0.08f, 0.06f));
        clip.Keys(H.LeftUpperLeg, (0.8f, new Vector3(-14f, 0f, -10f)), (1.2f, new Vector3(-10f, -6f, -12f)));
        clip.Keys(H.RightUpperLeg, (0.8f, new Vector3(-40f, 0f, 14f)), (1.2f, new Vector3(-32f, 8f, 16f)));
        clip.Keys(H.LeftLowerLeg, (0.8f, new Vector3(18f, 0f, 0f)), (1.2f, new Vector3(12f, 0f, 0f)));
        clip.Keys(H.RightLowerLeg, (0.8f, new Vector3(62f, 0f, 0f)), (1.2f, new Vector3(58f, 0f, 0f)));
        clip.Keys(H.LeftFoot, (0.8f, new Vector3(25f, -6f, 0f)), (1.2f, new Vector3(30f, -10f, 0f)));
        clip.Keys(H.RightFoot, (0.8f, new Vector3(20f, 8f, 0f)), (1.2f, new Vector3(25f, 12f, 0f)));
        // The arms fly up and out as the body drops, and land spread on the ground.
        Arms(clip, 0f, _hangLeft, _hangRight);
        Arms(clip, 0.38f, _poses.Swing(true, 35f, 40f, 40f), _poses.Swing(false, 20f, 30f, 30f));
        Arms(clip, 0.62f, _poses.Swing(true, 95f, 20f, 60f), _poses.Swing(false, 80f, 25f, 55f));
        var outLeft = new ArmPose(Rotations.Euler(0f, 25f, 6f), Rotations.Euler(0f, 20f, 0f), Quaternion.Identity);
        var outRight = new ArmPose(Rotations.Euler(0f, -55f, -6f), Rotations.Euler(0f, -25f, 0f), Quaternion.Identity);
        Arms(clip, 0.8f, outLeft, outRight);
        Arms(clip, 1.2f, outLeft, outRight);
        return clip;
    }

    /// <summary>Seated at the wheel: thighs along the seat, feet ahead on the pedals, both hands on the rim.</summary>
    private AnimClip BuildDrive()
    {
        var clip = new AnimClip("Drive", 2f, loop: true);
        var hips = new Vector3(0f, 0.55f, 0f);
        var lean = new Vector3(-6f, 0f, 0f);
        clip.HoldPosition(H.Hips, hips).Hold(H.Hips, lean);
        clip.Hold(H.Spine, new Vector3(4f, 0f, 0f)).Hold(H.Chest, new Vector3(2f, 0f, 0f));
        clip.Keys(H.Head, (0f, new Vector3(4f, -4f, 0f)), (1f, new Vector3(4f, 5f, 0f)));
        var turn = Rotations.Euler(lean);
        var pedals = Rotations.Euler(-25f, 0f, 0f);
        var up = new Vector3(0f, 1f, 0.4f);
        var left = _poses.Leg(true, hips, turn, new Vector3(-0.15f, 0.14f, 0.66f), pedals, up);
        var right = _poses.Leg(false, hips, turn, new Vector3(0.14f, 0.14f, 0.68f), pedals, up);
        StepCycle.Leg(clip, 0f, left, true);
        StepCycle.Leg(clip, 0f, right, false);
        _poses.Body(hips, lean, new Vector3(4f, 0f, 0f), new Vector3(2f, 0f, 0f));
        var leftHand = _poses.Reach(true, PlayerPoses.WheelLeftGrip, new Vector3(-1f, -1f, -0.3f), Vector3.Normalize(new Vector3(0.3f, 0.3f, 1f)));
        var rightHand = _poses.Reach(false, PlayerPoses.WheelRightGrip, new Vector3(1f, -1f, -0.3f), Vector3.Normalize(new Vector3(-0.3f, 0.3f, 1f)));
        _poses.Rest();
        Arms(clip, 0f, leftHand, rightHand);
        return clip;
    }

    private const float SitHips = 0.17f;

    /// <summary>On the ground: sitting bones down, knees up, the rifle lying across the thighs in both hands, breathing and glancing about.</summary>
    private AnimClip BuildSitGround()
    {
        var clip = new AnimClip("SitGround", 4f, loop: true);
        var hips = new Vector3(0f, SitHips, 0f);
        var tilt = new Vector3(-12f, 0f, 0f);
        clip.HoldPosition(H.Hips, hips).Hold(H.Hips, tilt);
        clip.Keys(H.Spine, (0f, new Vector3(24f, 0f, 0f)), (2f, new Vector3(26f, 0f, 0f)));
        clip.Keys(H.Chest, (0f, new Vector3(10f, 0f, 0f)), (2f, new Vector3(12f, 0f, 0f)));
        clip.Keys(H.Head, (0f, new Vector3(-18f, 0f, 0f)), (1.2f, new Vector3(-16f, 25f, 0f)), (2.4f, new Vector3(-20f, -15f, 0f)));
        var (left, right) = SeatedLegs(hips, Rotations.Euler(tilt));
        StepCycle.Leg(clip, 0f, left, true);
        StepCycle.Leg(clip, 0f, right, false);
        var (leftArm, rightArm) = LapArms(hips, tilt);
        Arms(clip, 0f, leftArm, rightArm);
        return clip;
    }

    private (LegPose Left, LegPose Right) SeatedLegs(Vector3 hips, Quaternion tilt)
    {
        var up = new Vector3(0f, 1f, 0.5f);
        var flat = Rotations.Euler(-10f, 0f, 0f);
        return (_poses.Leg(true, hips, tilt, new Vector3(-0.2f, PlayerPoses.AnkleHeight + 0.01f, 0.5f), Rotations.Euler(-10f, -12f, 0f), up),
            _poses.Leg(false, hips, tilt, new Vector3(0.2f, PlayerPoses.AnkleHeight + 0.01f, 0.48f), flat, up));
    }

    // The right hand on the grip by the right thigh, the left under the handguard over the left knee.
    private (ArmPose Left, ArmPose Right) LapArms(Vector3 hips, Vector3 tilt)
    {
        _poses.Body(hips, tilt, new Vector3(24f, 0f, 0f), new Vector3(10f, 0f, 0f));
        var right = _poses.Reach(false, new Vector3(0.2f, 0.5f, 0.2f), new Vector3(1f, -0.5f, -1f), Vector3.Normalize(new Vector3(-0.5f, 0.1f, 1f)));
        var left = _poses.Reach(true, new Vector3(-0.14f, 0.56f, 0.46f), new Vector3(-1f, -1f, 0f), Vector3.Normalize(new Vector3(0.3f, 0f, 1f)));
        _poses.Rest();
        return (left, right);
    }

    /// <summary>
    /// From sitting to standing: the feet drawn in, a lean over them, the push up, the rifle brought
    /// up with the rise (the arms layer takes it once standing).
    /// </summary>
    private AnimClip BuildStandUp()
    {
        var clip = new AnimClip("StandUp", 1.3f);
        var sitTilt = new Vector3(-12f, 0f, 0f);
        var sitHips = new Vector3(0f, SitHips, 0f);
        clip.SetPosition(H.Hips, 0f, sitHips).SetRotation(H.Hips, 0f, sitTilt);
        clip.SetRotation(H.Spine, 0f, new Vector3(24f, 0f, 0f)).SetRotation(H.Chest, 0f, new Vector3(10f, 0f, 0f)).SetRotation(H.Head, 0f, new Vector3(-18f, 0f, 0f));
        var (sitLeft, sitRight) = SeatedLegs(sitHips, Rotations.Euler(sitTilt));
        StepCycle.Leg(clip, 0f, sitLeft, true);
        StepCycle.Leg(clip, 0f, sitRight, false);
        // (time, hips, hips turn, spine, left ankle, right ankle)
        (float T, Vector3 Hips, Vector3 Turn, Vector3 Spine, Vector3 Left, Vector3 Right)[] keys =
        [
            (0.3f, new(0f, 0.2f, 0.02f), new(0f, 0f, 0f), new(38f, 0f, 0f), new(-0.16f, 0.07f, 0.3f), new(0.16f, 0.07f, 0.22f)),
            (0.65f, new(0f, 0.48f, 0.16f), new(20f, 0f, 0f), new(30f, 0f, 0f), new(-0.15f, 0.06f, 0.26f), new(0.15f, 0.06f, 0.2f)),
            (0.95f, new(0f, 0.8f, 0.12f), new(8f, 0f, 0f), new(12f, 0f, 0f), new(-0.14f, 0.06f, 0.2f), new(0.14f, 0.06f, 0.06f)),
            (1.3f, new(0f, 0.94f, 0f), new(0f, 0f, 0f), new(0f, 0f, 0f), new(-0.12f, 0.06f, 0.04f), new(0.12f, 0.06f, -0.04f)),
        ];
        foreach (var (t, hips, turn, spine, left, right) in keys)
        {
            clip.SetPosition(H.Hips, t, hips).SetRotation(H.Hips, t, turn).SetRotation(H.Spine, t, spine).SetRotation(H.Chest, t, spine * 0.3f);
            clip.SetRotation(H.Head, t, new Vector3(-(turn.X + spine.X * 1.3f) * 0.7f, 0f, 0f));
            StepCycle.Legs(clip, t, _poses, hips, Rotations.Euler(turn), left, right);
        }
        var (lapLeft, lapRight) = LapArms(sitHips, sitTilt);
        Arms(clip, 0f, lapLeft, lapRight);
        Arms(clip, 0.65f, lapLeft, lapRight);
        Arms(clip, 1.3f, _rifleLeft, _rifleRight);
        return clip;
    }

    // ---- weapon actions (upper body) -------------------------------------------------------------

    /// <summary>The rifle shouldered: butt in the shoulder, the head down on the stock, the support elbow under the handguard.</summary>
    private AnimClip BuildAim()
    {
        var clip = new AnimClip("Aim", 1f, loop: true);
        Arms(clip, 0f, _rifleLeft, _rifleRight);
        clip.Hold(H.Neck, NeckOnStock).Hold(H.Head, CheekOnStock);
        return clip;
    }

    // The neck leans in and the head tips onto the stock, bringing the eye down behind the sights.
    private static readonly Vector3 NeckOnStock = new(22f, 0f, -8f);
    private static readonly Vector3 CheekOnStock = new(14f, 6f, -16f);

    private AnimClip BuildChangeWeapon()
    {
        var clip = new AnimClip("ChangeWeapon", 0.6f);
        Arms(clip, 0f, _rifleLeft, _rifleRight);
        Arms(clip, 0.3f, _poses.Swing(true, 0f, 12f), _holster);
        Arms(clip, 0.6f, _rifleLeft, _rifleRight);
        clip.Keys(H.Head, (0f, CheekOnStock), (0.25f, new Vector3(12f, 20f, 0f)), (0.6f, CheekOnStock));
        clip.AddEvent(0f, nameof(PlayerBehaviour.StartChangingWeapon));
        clip.AddEvent(0.3f, nameof(PlayerBehaviour.UnequipEvent));
        clip.AddEvent(0.57f, nameof(PlayerBehaviour.FinishChangingWeapon));
        return clip;
    }

    /// <summary>
    /// The rifle comes down off the shoulder, the left hand takes the magazine out and drops it, fetches
    /// a fresh one from the belt, pushes it in and slaps it home, and the rifle goes back up before the
    /// reload is done.
    /// </summary>
    private AnimClip BuildReload()
    {
        var clip = new AnimClip("Reload", 1.4f);
        // The gun comes in close to the middle of the chest, so the left hand reaches its magazine.
        var inClose = new Vector3(0.04f, 1.2f, 0.22f);
        var low = _poses.Reach(false, inClose, new Vector3(1f, -1f, -0.3f), Vectors.Forward);
        ArmPose Left(Vector3 wrist, Vector3 along) => _poses.Reach(true, wrist, new Vector3(-1f, -1f, 0f), Vector3.Normalize(along));
        var onMagazine = Left(new Vector3(0.05f, 1.1f, 0.45f), new Vector3(1f, 0.2f, 0.4f));
        (float T, ArmPose Left, ArmPose Right)[] keys =
        [
            (0f, _rifleLeft, _rifleRight),
            (MagazineOutTime, onMagazine, low),
            (0.4f, Left(new Vector3(0f, 0.96f, 0.42f), new Vector3(1f, -0.4f, 0.3f)), low),
            (0.58f, Left(new Vector3(-0.12f, 0.98f, 0.14f), new Vector3(0.3f, -1f, 0.2f)), low),
            (0.8f, Left(new Vector3(0.01f, 1.06f, 0.4f), new Vector3(1f, 0.3f, 0.4f)), low),
            (MagazineInTime, onMagazine, low),
            (1.02f, Left(new Vector3(0.06f, 1.14f, 0.46f), new Vector3(1f, 0.4f, 0.4f)), low),
            (1.12f, Left(inClose + (PlayerPoses.LeftGrip - PlayerPoses.RightGrip), Vectors.Forward), low),
            (1.3f, _rifleLeft, _rifleRight),
        ];
        foreach (var (t, left, right) in keys) Arms(clip, t, left, right);
        clip.Keys(H.Head, (0f, CheekOnStock), (0.22f, new Vector3(22f, 4f, 0f)), (0.58f, new Vector3(24f, -12f, 0f)), (1.02f, new Vector3(20f, 4f, 0f)), (1.3f, CheekOnStock));
        // The hand closes on the magazine at its first reach and pushes it home at its second.
        clip.AddEvent(MagazineOutTime, nameof(MagazineHand.MagazineOut));
        clip.AddEvent(MagazineInTime, nameof(MagazineHand.MagazineIn));
        clip.AddEvent(1.3f, nameof(PlayerBehaviour.FinishedReloading));
        return clip;
    }

    // The rifle kept pointing ahead in the right hand, down at the chest, while the left hand works.
    private ArmPose GunInFront => _poses.Reach(false, PlayerPoses.LowGrip, new Vector3(1f, -1f, -0.3f), Vectors.Forward);

    /// <summary>Wound up: the grenade hand cocked back high, the chest turned away from the throw.</summary>
    private AnimClip BuildGrenadeHold()
    {
        var clip = new AnimClip("GrenadeHold", 1f, loop: true);
        Arms(clip, 0f, _grenadeBack, GunInFront);
        clip.Hold(H.Spine, new Vector3(-6f, -22f, 0f)).Hold(H.Chest, new Vector3(-4f, -10f, 0f)).Hold(H.Head, new Vector3(0f, 28f, 0f));
        return clip;
    }

    /// <summary>From the wind-up the chest turns into the throw with the elbow leading, the hand lets go high in front, and follows through down across the body.</summary>
    private AnimClip BuildGrenadeThrow()
    {
        var clip = new AnimClip("GrenadeThrow", 0.6f);
        var drive = _poses.Reach(true, new Vector3(-0.26f, 1.76f, 0.02f), new Vector3(-1f, -0.2f, -0.5f), Vectors.Up);
        var across = _poses.Reach(true, new Vector3(0.12f, 1.05f, 0.32f), new Vector3(-1f, 0f, 0f), Vectors.Down);
        Arms(clip, 0f, _grenadeBack, GunInFront);
        Arms(clip, 0.1f, drive, GunInFront);
        Arms(clip, 0.18f, _grenadeRelease, GunInFront);
        Arms(clip, 0.36f, _grenadeFollow, GunInFront);
        Arms(clip, 0.5f, across, GunInFront);
        clip.Keys(H.Spine, (0f, new Vector3(-6f, -22f, 0f)), (0.1f, new Vector3(0f, -6f, 0f)), (0.18f, new Vector3(10f, 16f, 0f)), (0.4f, new Vector3(20f, 28f, 0f)), (0.6f, new Vector3(10f, 14f, 0f)));
        clip.Keys(H.Chest, (0f, new Vector3(-4f, -10f, 0f)), (0.18f, new Vector3(6f, 8f, 0f)), (0.4f, new Vector3(10f, 12f, 0f)), (0.6f, new Vector3(4f, 4f, 0f)));
        clip.Keys(H.Head, (0f, new Vector3(0f, 28f, 0f)), (0.18f, new Vector3(-4f, -10f, 0f)), (0.4f, new Vector3(-14f, -24f, 0f)), (0.6f, new Vector3(-4f, -10f, 0f)));
        clip.AddEvent(0.18f, nameof(PlayerBehaviour.GrenadeStartFlying));
        clip.AddEvent(0.5f, nameof(PlayerBehaviour.GrenadeThrown));
        return clip;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private static void Arms(AnimClip clip, float time, ArmPose left, ArmPose right) => StepCycle.Arms(clip, time, left, right);
}
