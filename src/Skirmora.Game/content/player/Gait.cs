namespace Gunline;

/// <summary>
/// The ground speeds, in metres a second, that a character's stepping clips are written for: the
/// feet stay planted only when the clip's stride matches the speed the body really travels at.
/// </summary>
internal sealed record Gait(float Forward, float Back, float Strafe, float Run, float Crouch)
{
    /// <summary>Whether the stepping clips swing the arms; a soldier's arms always hold the rifle up on a layer of their own, so its clips leave them out.</summary>
    public bool SwingArms { get; init; } = true;

    /// <summary>The player's speeds, as its controller moves it.</summary>
    public static Gait Of(PlayerMovementSettings settings) =>
        new(settings.ForwardSpeed, settings.ForwardSpeed, settings.StrafeSpeed, settings.SprintSpeed, settings.CrouchForwardSpeed);

    /// <summary>A soldier's speeds: it walks and strafes by its clips' root travel.</summary>
    public static Gait Soldier(Content.EnemyTuning tuning) =>
        new(tuning.WalkSpeed, tuning.WalkSpeed, tuning.StrafeSpeed, tuning.WalkSpeed * 2f, tuning.WalkSpeed) { SwingArms = false };
}
