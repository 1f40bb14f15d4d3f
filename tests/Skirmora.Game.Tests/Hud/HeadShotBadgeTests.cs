/*
 * Checks that hiding the badge and showing it again restarts its two seconds.
 */
namespace Skirmora.Game.Tests.Hud;

public sealed class HeadShotBadgeTests : HudTest
{
    [Fact]
    public void The_badge_shows_for_two_seconds_from_its_latest_showing()
    {
        var badge = Manager.headShotImage!;
        Assert.Same(Hud.HeadShot, badge);
        Assert.False(badge.ActiveSelf);

        badge.SetActive(true);
        Host.StepSeconds(1.5f);
        badge.SetActive(false);
        badge.SetActive(true);
        Host.StepSeconds(1.5f);
        // This is 3 s after the first showing but 1.5 s after the second, so the first countdown
        // must not hide it.
        Assert.True(badge.ActiveSelf);
        Host.StepSeconds(0.6f);
        Assert.False(badge.ActiveSelf);
    }
}
