using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The player character's animation controller: a body layer (moving, crouching, jumping,
/// driving, dying) and an upper-body layer for the weapon (held up, changed, reloaded, a grenade
/// thrown) on which the left hand's grip is solved.
/// </summary>
internal static class PlayerAnimGraph
{
    public const string BodyLayer = "Body";
    public const string UpperBodyLayer = "UpperBody";
    public const string ReloadState = "Reload";

    public static AnimGraph Build(PlayerClips clips, PlayerAnimationParameters names)
    {
        var graph = new AnimGraph("Player")
            .AddFloat(names.verticalMovementFloat)
            .AddFloat(names.horizontalMovementFloat)
            .AddBool(names.runBool)
            .AddInt(names.weaponInt)
            .AddTrigger(names.changeWeaponTrigger)
            .AddBool(names.aimingBool)
            .AddTrigger(names.reloadTrigger)
            .AddBool(names.jumpBool)
            // Grounded until the first probe says otherwise, so a player placed on the ground does not start in a fall.
            .AddBool(names.groundedBool, true)
            .AddBool(names.crouchBool)
            .AddTrigger(names.standGrenadeTrigger)
            .AddTrigger(names.standThrowGrenadeTrigger)
            .AddBool(names.vehicleBool)
            .AddTrigger(names.dieTrigger);
        AddBody(graph, clips, names);
        AddUpperBody(graph, clips, names);
        return graph;
    }

    private static void AddBody(AnimGraph graph, PlayerClips clips, PlayerAnimationParameters names)
    {
        var body = graph.AddLayer(BodyLayer);
        var strafe = names.horizontalMovementFloat;
        var forward = names.verticalMovementFloat;
        var walk = new Blend2D(strafe, forward)
            .Add(0f, 0f, clips.Idle)
            .Add(0f, 1f, clips.WalkForward)
            .Add(0f, -1f, clips.WalkBack)
            .Add(1f, 0f, clips.StrafeRight)
            .Add(-1f, 0f, clips.StrafeLeft);
        var crouch = new Blend2D(strafe, forward)
            .Add(0f, 0f, clips.CrouchIdle)
            .Add(0f, 1f, clips.CrouchWalk)
            .Add(0f, -1f, clips.CrouchBack)
            .Add(1f, 0f, clips.CrouchRight)
            .Add(-1f, 0f, clips.CrouchLeft);
        var locomotion = body.AddState("Locomotion", walk);
        var run = body.AddState("Run", clips.Run);
        var crouching = body.AddState("Crouch", crouch);
        var jumpUp = body.AddState("JumpUp", clips.JumpUp);
        var fall = body.AddState("Fall", clips.Fall);
        var land = body.AddState("Land", clips.Land);
        body.AddState("Death", clips.Death);
        var drive = body.AddState("Drive", clips.Drive);

        locomotion.AddTransition("Run", 0.15f).When(names.runBool, ConditionKind.IsTrue);
        locomotion.AddTransition("Crouch", 0.2f).When(names.crouchBool, ConditionKind.IsTrue);
        run.AddTransition("Crouch", 0.2f).When(names.crouchBool, ConditionKind.IsTrue);
        run.AddTransition("Locomotion", 0.15f).When(names.runBool, ConditionKind.IsFalse);
        crouching.AddTransition("Locomotion", 0.2f).When(names.crouchBool, ConditionKind.IsFalse);
        foreach (var grounded in (ReadOnlySpan<AnimState>)[locomotion, run, crouching])
            // Quickly, or the crouch the jump springs from would be lost in the fade.
            grounded.AddTransition("JumpUp", 0.05f).When(names.groundedBool, ConditionKind.IsFalse);
        jumpUp.AddTransition("Land", 0.05f).When(names.groundedBool, ConditionKind.IsTrue);
        jumpUp.AddTransition("Fall", 0.1f).AfterExitTime(1f);
        fall.AddTransition("Land", 0.05f).When(names.groundedBool, ConditionKind.IsTrue);
        land.AddTransition("Locomotion", 0.1f).AfterExitTime(1f);
        drive.AddTransition("Locomotion", 0.2f).When(names.vehicleBool, ConditionKind.IsFalse);
        body.AddAnyStateTransition("Death", 0.15f).WhenTriggered(names.dieTrigger);
        body.AddAnyStateTransition("Drive", 0.2f).When(names.vehicleBool, ConditionKind.IsTrue);
    }

    private static void AddUpperBody(AnimGraph graph, PlayerClips clips, PlayerAnimationParameters names)
    {
        var upper = graph.AddLayer(UpperBodyLayer, 1f, HumanoidRig.UpperBodyMask());
        upper.IkPass = true;
        // Lowered drives no bone: the body layer's arms show (running, unarmed, driving, dead).
        var lowered = upper.AddState("Lowered");
        var aim = upper.AddState("Aim", clips.Aim);
        var change = upper.AddState("ChangeWeapon", clips.ChangeWeapon);
        var reload = upper.AddState(ReloadState, clips.Reload);
        var hold = upper.AddState("GrenadeHold", clips.GrenadeHold);
        var thrown = upper.AddState("GrenadeThrow", clips.GrenadeThrow);

        // Actions start only from a resting state, so none cuts another short before its end events;
        // a request made meanwhile waits in its trigger.
        foreach (var resting in (ReadOnlySpan<AnimState>)[lowered, aim])
        {
            resting.AddTransition("ChangeWeapon", 0.1f).WhenTriggered(names.changeWeaponTrigger);
            resting.AddTransition("Reload", 0.1f).WhenTriggered(names.reloadTrigger);
            resting.AddTransition("GrenadeHold", 0.15f).WhenTriggered(names.standGrenadeTrigger);
        }
        lowered.AddTransition("Aim", 0.15f).When(names.aimingBool, ConditionKind.IsTrue);
        aim.AddTransition("Lowered", 0.2f).When(names.aimingBool, ConditionKind.IsFalse);
        change.AddTransition("Lowered", 0.1f).AfterExitTime(1f);
        reload.AddTransition("Lowered", 0.15f).AfterExitTime(1f);
        hold.AddTransition("GrenadeThrow", 0.05f).WhenTriggered(names.standThrowGrenadeTrigger);
        thrown.AddTransition("Lowered", 0.15f).AfterExitTime(1f);
    }
}
