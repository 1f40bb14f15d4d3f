/*
 * Checks the mission strips against the stored keys: LU followed by a level number opens a strip,
 * LC ticks it, and mission 0 is open without a key. Each test writes its keys before StartGame,
 * goes through OpenGroup to bring a theme's strips up, and reads them, mostly through AssertOpen.
 * Strip indices are zero-based across both groups, with forest at 0 to 9 and rock from 10. The
 * click tests also check that a refused strip leaves no trace in Prefs beyond the funnel string.
 */
using Skirmora.Engine;
using Skirmora.Game.Tests.Mission;

namespace Skirmora.Game.Tests.MenuPages;

/// <summary>The level page's mission strips: which are open, which are ticked, and what a locked one offers.</summary>
public sealed class MissionStripTests : MissionTest
{
    /// <summary>
    /// Has to start from the home page, where PLAY can be clicked. The waits let the themes page
    /// and then the strips finish coming in before anything is read.
    /// </summary>
    private void OpenGroup(bool rock)
    {
        Click(Menu.PlayButton);
        Host.StepSeconds(1f);
        Click(rock ? Menu.RockButton : Menu.ForestButton);
        Host.StepSeconds(1.2f);
    }

    /// <summary>
    /// Tests the open state only; the tick's background goes with an open strip, while the tick
    /// itself means completed and is checked by the callers. The video flag counts for locked
    /// strips alone: an open strip must show no video button whatever is passed.
    /// </summary>
    private static void AssertOpen(AllMissionStrip_vt strip, bool open, bool videoOffered = false)
    {
        Assert.Equal(open ? 1f : 0.4f, strip.forAlpha!.Alpha);
        Assert.Equal(!open, strip.lockImg!.ActiveSelf);
        Assert.Equal(open, strip.tickImgBG!.ActiveSelf);
        Assert.Equal(!open && videoOffered, strip.watchVideoButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fresh_install_opens_only_mission_1_and_a_locked_strip_never_starts(bool videoUnlocks)
    {
        AddLevel(1, 1);
        StartGame();
        // Set after StartGame, which would otherwise put the remote values read at start over it,
        // and before the strips come up and show the offer.
        AdController.needWatchForUnlockLevels = videoUnlocks;
        OpenGroup(rock: false);

        Assert.Equal("Clear the outpost: every soldier on the base must fall.", Menu.Strips[0].description!.Value);
        AssertOpen(Menu.Strips[0], open: true);
        Assert.False(Menu.Strips[0].tickImg!.ActiveSelf);
        for (var level = 1; level < 10; level++) AssertOpen(Menu.Strips[level], open: false, videoUnlocks);

        // The locked strip's play button: nothing starts, and the video offer follows the remote setting.
        Click(Menu.MissionButtons[1]);
        Assert.True(Logged("Mission Playclick=1"));
        Assert.False(Menu.Difficulty.Owner.ActiveSelf);
        // The difficulty page is checked both before and after this wait, so one that opened late
        // would be caught as well.
        Host.StepSeconds(0.6f);
        Assert.False(Menu.Difficulty.Owner.ActiveSelf);
        Assert.Equal(videoUnlocks, Menu.UnlockWithVideo[1].ActiveInHierarchy);
        Assert.False(Prefs.HasKey("LP1"));
        // The refused click is recorded as A0 under either setting.
        Assert.Equal("*,TH1,A0", Prefs.GetString(HeatMap_vt.FunnelKey));
    }

    [Fact]
    public void Unlocked_and_completed_keys_open_and_tick_their_strips_in_the_rock_group_too()
    {
        Prefs.SetInt("LC0", 100);
        // Level 1 is unlocked but not completed, so its strip must be open without a tick; level
        // 12 below has both keys and must show both.
        Prefs.SetInt("LU1", 100);
        Prefs.SetInt("LU12", 100);
        Prefs.SetInt("LC12", 100);
        AddLevel(12, 1);
        StartGame();
        OpenGroup(rock: false);
        AssertOpen(Menu.Strips[0], open: true);
        Assert.True(Menu.Strips[0].tickImg!.ActiveSelf);
        AssertOpen(Menu.Strips[1], open: true);
        Assert.False(Menu.Strips[1].tickImg!.ActiveSelf);
        AssertOpen(Menu.Strips[2], open: false, videoOffered: true);

        Click(Menu.LevelBack);
        Host.StepSeconds(0.5f);
        Click(Menu.RockButton);
        Host.StepSeconds(1.2f);
        AssertOpen(Menu.Strips[12], open: true);
        Assert.True(Menu.Strips[12].tickImg!.ActiveSelf);
        // Level 11 has no key of its own, and the open strip right after it must not open it.
        AssertOpen(Menu.Strips[11], open: false, videoOffered: true);
        Assert.Equal("Cut off the supply line and eliminate its escort.", Menu.Strips[13].description!.Value);

        Click(Menu.MissionButtons[12]);
        Assert.True(Menu.Difficulty.Owner.ActiveSelf);
        Assert.Equal(12, TpsGameManager.CurrentSelectedLevel);
        Assert.EndsWith(",L12", Prefs.GetString(HeatMap_vt.FunnelKey), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_video_a_locked_strip_says_video_not_ready_and_stores_nothing()
    {
        StartGame();
        OpenGroup(rock: false);
        App.Platform = PlatformKind.IPhone;
        // Ads switched off remotely: no network is asked, so there is no video to watch.
        AdController.canShowAds = false;

        Click(Menu.UnlockWithVideo[3]);
        Assert.Equal("Video Not Ready..!", Toasts.Current?.Text);
        Assert.False(Prefs.HasKey("LU3"));
        // A video unlock stores this key along with the LU key, so both must be missing when no
        // video was watched.
        Assert.False(Prefs.HasKey("breaklevelchain"));
        AssertOpen(Menu.Strips[3], open: false, videoOffered: true);
        // Splitting on commas compares whole entries, so A1 is not mistaken for a part of a longer
        // one.
        Assert.DoesNotContain("A1", Prefs.GetString(HeatMap_vt.FunnelKey).Split(','));
    }

    [Theory]
    [InlineData(800, 450)]
    [InlineData(960, 720)]
    [InlineData(1260, 540)]
    [InlineData(1280, 720)]
    public void A_won_strip_keeps_its_mission_name_clear_of_the_tick_on_one_line(int width, int height)
    {
        // The size is set before the scene starts, so the menu is laid out for it from the
        // beginning.
        Screen.SetSize(width, height);
        for (var level = 0; level < 10; level++)
        {
            Prefs.SetInt("LU" + level, 100);
            Prefs.SetInt("LC" + level, 100);
        }
        StartGame();
        OpenGroup(rock: false);
        for (var level = 0; level < 10; level++)
        {
            var strip = Menu.Strips[level];
            Assert.True(strip.tickImg!.ActiveInHierarchy, $"mission {level + 1} shows no tick");
            var name = strip.Owner.Transform.Find("Heading")!.Find("MissionName")!.Owner.GetComponentInChildren<Text>()!;
            var box = name.Owner.RectTransform!.ScreenRect;
            var tick = strip.tickImgBG!.RectTransform!.ScreenRect;
            // Compares the name's right edge with the tick's left edge in screen pixels; touching
            // is allowed.
            Assert.True(box.XMax <= tick.X, $"mission {level + 1}: the name reaches x {box.XMax:0.0} over the tick from {tick.X:0.0} at {width}x{height}");
            // Two vertical spans overlap only if each begins before the other ends. Without this
            // check a tick above or below the name could pass the horizontal test.
            Assert.True(box.Y < tick.YMax && tick.Y < box.YMax, "the tick is not beside the name");
            // Bold capitals and digits run to about 0.7 of the type size each; wider than its box, the name would wrap.
            var pixels = Text.PixelSize(name.FontSize, box.Height / name.Owner.RectTransform.Size.Y, 1f);
            // With ten characters at 20 pixels the estimate is 10 * 0.7 * 20 = 140 pixels, which
            // the box must hold for the name to stay on one line.
            var widest = name.Value.Length * 0.7f * pixels;
            Assert.True(widest <= box.Width, $"\"{name.Value}\" needs about {widest:0} px in a {box.Width:0} px box at {width}x{height}");
        }
    }
}
