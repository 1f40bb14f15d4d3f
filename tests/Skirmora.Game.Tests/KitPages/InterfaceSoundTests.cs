/*
 * Checks the interface's sounds by watching the audio sources, since nothing can be listened to in
 * a test. Heard notes the PlayVersion of the click, open, close and buy sources, runs an action
 * and reports which of them started meanwhile. The tests walk through the menu, a mission's pause
 * and finish pages and the shop with it. The music test reads the looping source's volume and
 * playback position directly.
 */
using Corvel;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;
using Skirmora.Game.Tests.Shop;

namespace Skirmora.Game.Tests.KitPages;

/// <summary>What the player hears of the interface: the click of a press, pages coming and going, a purchase, the menu's music.</summary>
public sealed class InterfaceSoundTests : ShopTest
{
    private static AudioSource Named(string name) => SoundManager._instance!.Find(name)!.source!;

    private AudioSource ClickSource => Menu.Preview._click!;

    /// <summary>How often each of the click, "open", "close" and "buy" sources started while <paramref name="act"/> ran.</summary>
    private (int Click, int Open, int Close, int Buy) Heard(Action act)
    {
        // The order here fixes the order of the returned tuple, so the two must be changed
        // together.
        AudioSource[] sources = [ClickSource, Named(MenuSounds.Open), Named(MenuSounds.Close), Named(MenuSounds.Buy)];
        var before = sources.Select(s => s.PlayVersion).ToArray();
        act();
        // Sign turns any growth into 1, so a 1 means the source started at least once: a version
        // going from 4 to 7 gives 1, just as 4 to 5 does.
        var grew = sources.Select((s, i) => Math.Sign(s.PlayVersion - before[i])).ToArray();
        return (grew[0], grew[1], grew[2], grew[3]);
    }

    [Fact]
    public void A_press_on_the_menu_clicks_and_a_page_coming_up_or_going_back_sounds_open_or_close()
    {
        StartGame();
        Assert.Equal((1, 1, 0, 0), Heard(() => Click(Menu.SettingsButton)));
        // This second passes outside Heard, so whatever starts during it is not counted for the
        // next press.
        Host.StepSeconds(1f);
        Assert.Equal((1, 0, 1, 0), Heard(() => Click(SettingsBack())));
        Host.StepSeconds(1f);
        Assert.Equal((1, 1, 0, 0), Heard(() => Click(Menu.PlayButton)));
        Host.StepSeconds(1f);
        Assert.Equal((1, 0, 1, 0), Heard(() => Click(Menu.ThemeBack)));
        Host.StepSeconds(1f);
        // A button that switches no page clicks all the same: the daily missions' popup.
        Assert.Equal((1, 0, 0, 0), Heard(() => Click(Menu.DailyButton)));
    }

    private SceneObject SettingsBack() =>
        Menu.Preview._settingsPreview!.GetComponentsInChildren<Corvel.UI.BaseButton>().Single(b => b.Owner.Name == "Back").Owner;

    [Fact]
    public void The_pause_and_finish_pages_click_and_the_play_controls_stay_quiet()
    {
        AddLevel(0, 1);
        // Set before the game starts, because the test goes on to use the touch controls of the
        // play screen.
        Skirmora.Engine.Input.TouchMode = true;
        StartGame();
        PlayMission(0);
        var touch = Game.Play.Touch!;
        Host.StepSeconds(1f);
        Assert.Equal(0, Heard(() => Click(touch.Jump)).Click);
        Assert.Equal(0, Heard(() => Click(touch.Reload)).Click);
        Assert.Equal(1, Heard(() => Click(touch.Pause)).Click);
        Assert.True(GameManager.IsGamePaused);
        // Pausing may bring up an ad over the pause page, and it has to go before Resume can be
        // clicked.
        CloseAd();
        Assert.Equal(1, Heard(() => Click(Screens.Resume)).Click);
        Assert.False(GameManager.IsGamePaused);

        KillAll(Soldiers);
        Assert.True(Host.StepUntil(() => Screens.Finish.Owner.ActiveInHierarchy && Screens.FinishHome.ActiveInHierarchy, 600), "no finish page");
        Host.StepSeconds(1f);
        Assert.Equal(1, Heard(() => Click(Screens.FinishHome)).Click);
    }

    /// <summary>A full-screen ad the pause brought up is closed by its own button, which clicks as well.</summary>
    private void CloseAd()
    {
        if (!Skirmora.Game.Ads.AdOverlay.IsShowing) return;
        // 60 * 30 is 1800 frames, or 30 seconds at 60 frames a second, for the close button to
        // appear.
        Assert.True(Host.StepUntil(() => Skirmora.Game.Ads.AdOverlay.CloseButton!.ActiveInHierarchy, 60 * 30), "the ad cannot be closed");
        Assert.Equal(1, Heard(() => Click(Skirmora.Game.Ads.AdOverlay.CloseButton!)).Click);
    }

    [Fact]
    public void Buying_a_gun_chimes_and_selecting_an_owned_one_or_falling_short_does_not()
    {
        // 1300 coins pay for the gun on page 2 and leave 100, so it costs 1200. The 100 left are
        // too few for the gun on page 3, which gives the falling-short case below.
        Prefs.SetInt(GameEnum.TotalCoins, 1300);
        OpenShop();
        PageTo(2);
        Assert.Equal((1, 0, 0, 1), Heard(() => Click(Page.Select)));
        Assert.Equal(100, Prefs.GetInt(GameEnum.TotalCoins));
        Host.StepSeconds(1f);
        // The same button on the same page now selects a gun already owned, so no purchase sounds.
        Assert.Equal(0, Heard(() => Click(Page.Select)).Buy);
        PageTo(3);
        Assert.Equal(0, Heard(() => Click(Page.Select)).Buy);
        Assert.True(Page.NotEnoughCoins.ActiveSelf);
    }

    [Fact]
    public void The_menu_music_loops_on_the_menu_drops_low_in_a_mission_and_comes_back_at_the_finish()
    {
        AddLevel(0, 1);
        StartGame();
        var music = Mission.menuSound!;
        Assert.True(music.IsPlaying, "no music on the menu");
        Assert.True(music.Loop);
        Assert.Equal(1f, music.Volume);
        var length = music.Clip!.Length;
        var start = music.PlaybackTime;
        Host.StepSeconds(length + 1f);
        Assert.True(music.IsPlaying, "the music stopped after one pass");
        // One full pass plus a second must land one second after the start position: with a 30 s
        // clip and a start at 2 s, 31 s later it stands at 3 s. The remainder covers a start
        // within the last second of the clip.
        Assert.Equal((start + 1f) % length, music.PlaybackTime, 0.05f);

        PlayMission(0);
        Assert.Equal(0.1f, music.Volume);
        Events.GamePauseRequested.Call();
        Host.Step(2);
        var at = music.PlaybackTime;
        Host.StepSeconds(0.5f);
        // The position still moves while the game is paused, so the pause must not stop the music.
        Assert.NotEqual(at, music.PlaybackTime);
        Events.GameResumeRequested.Call();

        KillAll(Soldiers);
        Assert.True(Host.StepUntil(() => GameManager.IsGameFinished, 600), "the mission never finished");
        Assert.Equal(1f, music.Volume);
    }
}
