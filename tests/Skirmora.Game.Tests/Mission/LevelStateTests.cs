/*
 * Takes a level through pause, replay and home, and watches the loading screens that cover the
 * scene changes. Time scale is the shared state to mind: a pause or the coin offer sets it to 0,
 * and every way out must bring it back to 1. A reload is recognised by GameScene.Current becoming
 * another object, so the tests keep the earlier one to compare. The last test starts the game by
 * hand to see the loading frames themselves.
 */
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Mission;

/// <summary>Pause, replay and going home from the in-level screens, and the loading screens between scenes.</summary>
public sealed class LevelStateTests : MissionTest
{
    [Fact]
    public void A_pause_while_dying_freezes_the_death_sequence_until_resumed()
    {
        AddLevel(0, 1);
        // Makes the single shot below fatal, so the death sequence starts at once.
        DeadlyBullets();
        StartGame();
        PlayMission(0);
        Shoot(Player);
        Host.StepSeconds(0.5f);

        _input.Press(Key.Escape);
        Host.Step(2);
        Assert.True(GameManager.IsGamePaused);
        Assert.True(Screens.Pause.Owner.ActiveInHierarchy);
        // Without the freeze, these five seconds would carry the sequence far past both the death
        // picture and the finish.
        Host.StepSeconds(5f);
        Assert.False(Mission.YouDied!.ActiveSelf, "the death picture waits for the game clock");
        Assert.False(GameManager.IsGameFinished);

        Click(Screens.Resume);
        // The sequence goes on from where it stood: 0.5 seconds before the pause and 0.6 now make
        // 1.1, enough for the picture, and 1.5 more bring the finish page.
        Host.StepSeconds(0.6f);
        Assert.True(Mission.YouDied.ActiveSelf);
        Host.StepSeconds(1.5f);
        Assert.True(GameManager.IsGameFinished);
        Assert.True(Screens.Finish.Owner.ActiveInHierarchy);

        // The finish page stays: a pause is refused once the level has finished.
        Events.GamePauseRequested.Call();
        Host.Step(2);
        Assert.False(GameManager.IsGamePaused);
        Assert.False(Screens.Pause.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Replay_from_the_pause_page_restores_the_time_scale_shows_the_loader_and_reloads_the_game_scene()
    {
        AddLevel(0, 1);
        StartGame();
        AdController.needFBBanner = "12";
        PlayMission(0);
        // The banners the difficulty page hid are replaced by fresh ones, which take a second to load.
        Host.StepSeconds(1.1f);
        // Kept so that the reloaded scene can be told from this one by reference.
        var first = Game;
        _input.Press(Key.Escape);
        Host.Step(2);
        Assert.Equal(("Bottom", "Top"), Banners);

        Click(Screens.PauseReplay);
        // Read before any frame is stepped, so the click itself must restore the time scale; the
        // level was paused at 0.
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(("none", "none"), Banners);
        Assert.EndsWith(",NC-2", Prefs.GetString(HeatMap_vt.FunnelKey), StringComparison.Ordinal);
        Assert.True(Host.StepUntil(() => !ReferenceEquals(GameScene.Current, first), 30), "the game scene was not reloaded");
        Host.Step(2);
        Assert.Equal(1f, Time.Scale);
        Assert.False(GameManager.IsGamePaused);
        Assert.True(Menu.Pages.ActiveInHierarchy);
    }

    [Fact]
    public void Replaying_from_the_pause_page_shows_the_reload_screen_in_the_same_hub_call()
    {
        AddLevel(0, 1);
        StartGame();
        PlayMission(0);
        Events.GamePauseRequested.Call();
        Host.Step(2);

        // Called directly and with no frame stepped afterwards, so the checks see only what the
        // call did before returning.
        Screens.Pause.OnReplay();
        Assert.True(Screens.Downloading.Owner.ActiveSelf);
        Assert.NotNull(Screens.Pause.hideCoroutine);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void The_reload_bar_runs_over_a_second_of_game_time_with_its_percentage_riding_on_the_marker()
    {
        AddLevel(0, 1);
        StartGame();
        PlayMission(0);
        var bar = Screens.Downloading.foreground!;

        // The announcement alone, without the load that would replace the screen.
        Events.GameLoadHomeScene.Call();
        Host.StepSeconds(0.5f);
        // Half of the one-second run is over; the margin takes up the frame steps.
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        Assert.Equal($"{MathF.Round(bar.FillAmount * 100f)}%", Screens.Downloading.progressText!.textComponent!.Value);
        // The marker's position is the filled share of the full width, so a fill of 0.5 puts it
        // halfway along.
        Assert.Equal(bar.FillAmount * Screens.Downloading.progressWidth, Screens.Downloading.progressTextHolder!.GetPositionX(), 1);
        Host.StepSeconds(1f);
        Assert.InRange(bar.FillAmount, 0.95f, 1f);
    }

    [Fact]
    public void Home_from_the_finish_page_goes_through_the_loading_screen_back_to_the_menu_at_time_scale_1()
    {
        AddLevel(0, 1);
        StartGame();
        PlayMission(0);
        KillAll(Soldiers);
        Host.StepSeconds(5f);
        // Opens the coin offer to stop time, so that leaving through Home has a time scale of 0 to
        // restore.
        Mission.GetMoreCoins();
        Assert.Equal(0f, Time.Scale);

        Click(Screens.FinishHome);
        Assert.Equal(1f, Time.Scale);
        Assert.True(Host.StepUntil(() => Loading_vt.mee != null, 10), "the loading screen did not come back");
        Assert.True(Host.StepUntil(() => GameScene.Current != null && TpsGameManager.mee != null && Scenes.Active.Name == GameScene.Name, 60));
        // The loader has to outlive the scene change and still cover the new scene, and only goes
        // away during the seconds stepped next.
        Assert.NotNull(Loading_vt.mee);
        Host.StepSeconds(4.5f);
        Assert.Null(Loading_vt.mee);
        Assert.True(Logged("dealyHideLoader2"));
        Assert.True(Menu.Pages.ActiveInHierarchy);
        // One kill pays 100; opening the coin offer without watching its video adds nothing.
        Assert.Equal(100, Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_start_up_bar_is_full_once_the_engine_reports_0_9_and_the_loader_survives_into_the_game_scene()
    {
        // Does the start-up steps itself instead of calling StartGame, because the frames of the
        // first load are what is measured.
        _input = ScriptedInput.Install();
        GameStart.Register([]);
        Scenes.LoadNow(0);
        var loader = SceneObject.FindFirst<Loading_vt>()!;
        var filler = loader.filler!;
        var percent = SceneObject.Find("ProgressTextHolder")!.GetComponent<Text>()!;
        var seen = new List<float>();
        // Stops once the game scene is active or after 30 frames; the check after the loop tells
        // the two endings apart.
        for (var frame = 0; frame < 30 && Scenes.Active.Name != GameScene.Name; frame++)
        {
            Host.Step();
            seen.Add(filler.FillAmount);
            // The bar and its text tell the same progress on every frame.
            Assert.Equal($"{MathF.Round(filler.FillAmount * 100f)}%", percent.Value);
        }
        Assert.Equal(GameScene.Name, Scenes.Active.Name);
        // 0 while the load is requested; full on the frame the built scene waits at 0.9.
        Assert.Equal(0f, seen[0]);
        // The last sample comes from the frame on which the game scene became active, so the bar
        // must be full by then and not stand at 90 percent.
        Assert.Equal(1f, seen[^1]);
        Assert.Same(loader, Loading_vt.mee);
        // Belonging to the persistent scene is what keeps the loader alive when the start-up scene
        // is replaced.
        Assert.Same(Scenes.Persistent, loader.Owner.Scene);
    }
}
