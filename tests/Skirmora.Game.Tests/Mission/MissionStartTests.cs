/*
 * Covers the way from choosing a level on the menu to the first seconds of play, including the
 * choices that must be refused. Tests store preferences and register level content before
 * StartGame, so that the menu opens on them, and then go through the buttons or call the mission
 * manager directly. A refused start is recognised by what stays untouched: the difficulty page
 * closed, the selected level still 0 or no preference stored. Delayed steps are sampled shortly
 * before and after they are due.
 */
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Mission;

/// <summary>Preparing a mission from the menu: level numbers, briefings, daily missions and levels that cannot start.</summary>
public sealed class MissionStartTests : MissionTest
{
    [Fact]
    public void The_menu_opens_on_the_last_level_started_and_the_difficulty_page_types_its_briefing()
    {
        // Stored level numbers count from 0 and labels from 1, so level 4 shows as 5. LU4 at 100
        // marks it unlocked; without it the strip's click would not open the difficulty page.
        Prefs.SetInt("LastLevelWas", 4);
        Prefs.SetInt("LU4", 100);
        AddLevel(4, 1);
        StartGame();
        Assert.Equal("Level  5", Menu.LevelNumber.Value);
        Assert.Equal(4, TpsGameManager.CurrentSelectedLevel);

        ClickStrip(4);
        Assert.True(Menu.Difficulty.Owner.ActiveSelf);
        Assert.False(Mission.trainingLevelImage!.ActiveSelf);
        Assert.False(Menu.Easy.ActiveSelf);
        Host.StepSeconds(2.1f);
        Assert.False(Menu.Easy.ActiveSelf, "the buttons come 2.5 s after the page");
        Assert.True(Menu.Difficulty.choose!.ActiveSelf);
        Host.StepSeconds(0.5f);
        Assert.True(Menu.Easy.ActiveSelf && Menu.Hard.ActiveSelf);
        // The briefing is typed out over time, so it is compared once there has been time for the
        // full text.
        Host.StepSeconds(5f);
        Assert.Equal("A squad is dug in behind the walls. Flush them out.", Menu.Briefing.Value);

        Click(Menu.Hard);
        Host.Step(2);
        Assert.Equal("5", Screens.LevelNumber.Value);
        Assert.True(Logged("current level : 4"));
        Assert.Equal(new[] { "level_start", "hard4", "hard" }, Analytics.Events);
        WaitForCloudEvents("level_start{\"level\":4} hard4{} hard{}");
    }

    /// <summary>
    /// The expected damage is a base plus a step per level. Level 4 gives 1 + 4 × 0.5 = 3 on easy
    /// and 2 + 4 × 1 = 6 on hard. Level 100, the first daily mission, does not count as 100 steps:
    /// its values match 5 steps on easy (1 + 2.5 = 3.5) and 20 on hard (2 + 20 = 22).
    /// </summary>
    [Theory]
    [InlineData(0, false, 1f)]
    [InlineData(4, false, 3f)]
    [InlineData(4, true, 6f)]
    [InlineData(100, false, 3.5f)]
    [InlineData(100, true, 22f)]
    public void The_difficulty_fixes_the_damage_of_an_enemy_bullet_by_level(int level, bool hard, float damage)
    {
        Prefs.SetFloat("phcloud", 1f);
        Prefs.SetFloat("everyLDamage", 0.5f);
        Prefs.SetFloat("phcloud_hard", 2f);
        Prefs.SetFloat("everyLDamage_hard", 1f);
        Assert.Equal(damage, MissionStartPage_vt.EnemyDamage(level, hard), 4);
    }

    [Fact]
    public void A_daily_mission_not_unlocked_yet_says_come_tomorrow_and_starts_nothing()
    {
        StartGame();
        Click(Menu.DailyButton);
        Assert.True(Menu.Daily.Owner.ActiveInHierarchy);
        Assert.Equal(100, Prefs.GetInt("LU100"));
        Assert.Equal("Claim", Menu.DayTasks[0].Claim!.Value);
        Host.StepSeconds(1.5f);

        // Day buttons count from 0, so this is the second day; the first, level 100, is already
        // unlocked above.
        Click(Menu.DayButtons[1]);
        Assert.Equal("Come Tomorrow..!", Toasts.Current?.Text);
        Assert.False(Menu.Difficulty.Owner.ActiveSelf);
        Assert.Equal(0, TpsGameManager.CurrentSelectedLevel);
    }

    [Fact]
    public void A_first_daily_play_needs_a_video_and_without_one_on_a_phone_starts_nothing_and_says_nothing()
    {
        StartGame();
        App.Platform = PlatformKind.Android;
        // No video is available here. On Android that stops a first play, while on the desktop the
        // same choice goes on to the difficulty page.
        Mission.BonusLevelsClicked(100);
        Assert.False(Menu.Difficulty.Owner.ActiveSelf);
        Assert.Null(Toasts.Current);
        Assert.Equal(0, TpsGameManager.CurrentSelectedLevel);

        // Once played, the day needs no video.
        Prefs.SetInt("LP100", 100);
        // LP100 is the mark a mission start itself stores, so the same call now gets through.
        Mission.BonusLevelsClicked(100);
        Assert.True(Menu.Difficulty.Owner.ActiveSelf);
    }

    [Fact]
    public void A_daily_mission_on_the_desktop_goes_on_without_its_video_shows_D1_and_its_briefing_and_plays()
    {
        AddLevel(100, 2);
        StartGame();
        Click(Menu.DailyButton);
        Host.StepSeconds(1.5f);
        Click(Menu.DayButtons[0]);
        Assert.True(Menu.Difficulty.Owner.ActiveSelf);
        Assert.Equal("D1", Screens.LevelNumber.Value);
        Assert.Equal(100, TpsGameManager.CurrentSelectedLevel);
        // Long enough for both the typed briefing and the difficulty buttons, which Click needs on
        // screen.
        Host.StepSeconds(8f);
        Assert.Equal("Launch the Missile and Kill all Enemies", Menu.Briefing.Value);

        Click(Menu.Easy);
        Host.Step(3);
        Assert.Equal(2, Soldiers.Count);
        Assert.Equal(100, Prefs.GetInt("LP100"));
        Assert.Equal(100, Prefs.GetInt("LastLevelWas"));
        Assert.Equal("D1", Screens.LevelNumber.Value);
        var start = Player.Transform.Position;
        // Height is left out: the player has to stand within 0.2 m of a spawn point on the ground
        // plane.
        Assert.Contains(Mission.PlayerSpawnPoints, p => System.Numerics.Vector2.Distance(new(p!.Transform.Position.X, p.Transform.Position.Z), new(start.X, start.Z)) < 0.2f);

        KillAll(Soldiers);
        Host.StepSeconds(5f);
        Assert.Equal(100, Prefs.GetInt("LC100"));
        Assert.False(Prefs.HasKey("LU101"), "a daily win unlocks no level");
        Assert.True(Logged("Played Old Level Can't Unlock next level.....!"));
    }

    /// <summary>
    /// Three ways for a load to fail: no object, an exception, and an object of the wrong type. The
    /// first string just names the case in the failure message.
    /// </summary>
    public static TheoryData<string, Func<object>> BrokenLevels => new()
    {
        // A level file the catalogue cannot read registers content that yields nothing.
        { "missing", () => null! },
        { "malformed", () => throw new LevelFileException("Mission_0.json", "blocks[2].size", "must hold three numbers") },
        { "not a template", () => "a level file's text" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_that_cannot_be_loaded_is_reported_and_leaves_the_player_on_the_menu_with_nothing_stored(string kind, Func<object> content)
    {
        AddContent("Mission_0", content);
        StartGame();
        // PlayMission clicks Easy, so the difficulty page was open before the load failed; the
        // checks below show that it closed again and the mission list came back.
        PlayMission(0);

        Assert.True(LogLines.Entries.Any(e => e.Level == LogLevel.Error
            && e.Text.StartsWith("Level 0 cannot start: the level content \"Mission_0\" could not be loaded (", StringComparison.Ordinal)), $"the {kind} level was not reported");
        Assert.True(Menu.Pages.ActiveInHierarchy);
        Assert.True(Menu.MissionList.Owner.ActiveInHierarchy);
        Assert.False(Menu.Difficulty.Owner.ActiveSelf);
        Assert.True(TrainingPage_vt.isTraningPageShowing);
        Assert.False(Prefs.HasKey("LP0"));
        Assert.False(Prefs.HasKey("LastLevelWas"));
        Assert.False(Screens.Clock.ActiveInHierarchy);
        // A clock that had started would have dropped to about 197 by now.
        Host.StepSeconds(3f);
        Assert.Equal(200, Mission.MissionTime);
    }

    [Fact]
    public void A_story_mission_places_a_copy_of_the_extra_character_at_each_of_its_extra_points()
    {
        AddLevel(0, 1);
        StartGame();
        var template = SceneObject.CreateTemplate("TpsCharacter");
        // The template is inactive, so the active copies checked at the end show that the mission
        // start switches each one on.
        template.SetActive(false);
        Mission.tpsCharacter = template;
        var points = new[] { new System.Numerics.Vector3(5f, 0f, 5f), new System.Numerics.Vector3(-5f, 0f, 5f) }
            .Select(at => new SpawnPoint(at, System.Numerics.Quaternion.Identity)).ToArray();
        // Set after StartGame because the manager belongs to the loaded scene; the single entry at
        // index 0 serves level 0.
        Mission._spawnPoints = [new SpawnPoints { playerSpwanPoint = points }];

        PlayMission(0);
        var copies = Scenes.Active.Roots.Where(r => r.Name.StartsWith("TpsCharacter", StringComparison.Ordinal)).ToList();
        // Comparing whole lists also checks the number of copies: one too many, or the template
        // itself among the roots, would fail.
        Assert.Equal(points.Select(p => p.position), copies.Select(c => c.Transform.Position));
        Assert.All(copies, c => Assert.True(c.ActiveSelf));
    }

    [Theory]
    [InlineData(null, true)] // a fresh install plays at high quality, which the mission start stores
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_frame_rate_watch_is_armed_six_seconds_into_a_mission_only_above_the_lowest_quality(int? quality, bool armed)
    {
        // With null the key stays unset, which is the fresh install case.
        if (quality is { } q) Prefs.SetInt(GameEnum.QualityKey, q);
        AddLevel(0, 1);
        StartGame();
        PlayMission(0);
        Host.StepSeconds(5.5f);
        Assert.False(HUDFPS.startCheckingQualityNow);
        Host.StepSeconds(0.6f);
        Assert.Equal(armed, HUDFPS.startCheckingQualityNow);
    }

    [Fact]
    public void The_game_scenes_watchdog_applies_the_quality_at_mission_start_and_warns_of_a_low_frame_rate_in_play_only()
    {
        Prefs.SetInt(GameEnum.QualityKey, 2);
        AddLevel(0, 1);
        StartGame();
        var watchdog = inGameQualityChecker.mee!;
        // Called directly, so the test does not need a frame rate that is really low; the same
        // call is repeated in play, where it must warn.
        watchdog.ShowQualityChecker();
        Assert.False(watchdog.WarningBorder!.ActiveSelf, "no warning over the menu");

        PlayMission(0);
        Assert.True(Logged("Done SettingToMedwQuality"));
        Assert.False(Game.Play.Camera.Lens.AllowHdr);
        watchdog.ShowQualityChecker();
        Assert.True(watchdog.WarningBorder.ActiveSelf);
        Assert.Equal(inGameQualityChecker.LowFpsToast, Toasts.Current?.Text);
    }
}
