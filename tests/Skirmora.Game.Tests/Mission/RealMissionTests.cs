/*
 * Plays shipped missions through the real menu and checks what the player then meets. The first
 * two tests follow one fresh install, from the loader leaving to the win with its saved progress
 * and coins. The two theories start the story and daily missions by number and hand over to
 * AssertInPlay, which compares the scene with the level's file. Progress is kept in Prefs under
 * short keys plus the level number, so a test that needs a mission unlocked writes them before
 * StartGame.
 */
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Mission;

/// <summary>The game's own first mission, from a fresh install through the menu to the win.</summary>
public sealed class RealMissionTests : MissionTest
{
    [Fact]
    public void The_start_up_loader_goes_four_seconds_after_the_game_scene_has_switched_its_training_ground_on()
    {
        LoadGameScene();
        var look = SceneObject.Find("TrainingGround")!.Transform.Find("TrainingGroundLook")!.Owner;
        Assert.NotNull(Loading_vt.mee);
        Assert.False(look.ActiveSelf);
        Assert.True(Host.StepUntil(() => Logged("done allActive..!"), 60), "the training ground never came on");
        Assert.True(look.ActiveSelf);
        // 3.9 s and then 0.2 s bracket the four seconds: the loader must still be there at 3.9 s
        // and be gone by 4.1 s after the log line.
        Host.StepSeconds(3.9f);
        Assert.NotNull(Loading_vt.mee);
        Host.StepSeconds(0.2f);
        Assert.Null(Loading_vt.mee);
    }

    [Fact]
    public void A_fresh_install_plays_the_shipped_first_mission_from_the_menu_and_wins_it_by_killing_every_soldier()
    {
        StartGame();
        Assert.Null(Loading_vt.mee);
        var level = LevelCatalog.Level(0)!;
        // The first wave is counted under Waves, so the sum holds each soldier once although that
        // wave already stands at the start.
        var everyone = level.Enemies.Count + level.Waves.Sum(w => w.Points.Count);

        PlayMission(0);
        var content = Scenes.Active.Roots.Single(r => r.Name.StartsWith(MissionContent.ResourceName(0), StringComparison.Ordinal));
        // The level's soldiers and its first wave stand from the start; they leave the content for the scene's root.
        Assert.Equal(level.Enemies.Count + level.Waves[0].Points.Count, Alive().Count);
        AssertOnRadar(Alive());
        // Placed at the level's start, then settled onto its ground.
        var start = LevelCatalog.PlayerStart(0).Position;
        // Only X and Z are compared, because settling onto the ground may change the player's
        // height.
        Assert.True(System.Numerics.Vector2.Distance(new(start.X, start.Z), new(Player.Transform.Position.X, Player.Transform.Position.Z)) < 0.2f, $"the player is at {Player.Transform.Position}");
        // The level switches its decorations on over its first frames.
        var decorations = content.Transform.FindDeep(LevelFixtures.DecorationsName)!.Owner.GetComponent<SlowelyActivate_vt>()!;
        Assert.True(Host.StepUntil(() => decorations.allDone, 60), "the level never switched its decorations on");
        Assert.True(Logged("done allActive..!"));

        // The waves come as the first soldiers fall: every soldier the level ever holds is shot.
        var killed = 0;
        // Ten rounds cap the loop, so a wave that never comes fails the count below instead of
        // hanging the test. Each round counts the living before shooting them, so nobody is
        // counted twice, and the 2 s afterwards let the next wave arrive.
        for (var round = 0; round < 10 && !GameManager.IsGameFinished; round++)
        {
            var alive = Alive();
            AssertOnRadar(alive);
            killed += alive.Count;
            KillAll(alive);
            Host.StepSeconds(2f);
        }
        Host.StepSeconds(5f);

        Assert.Equal(everyone, killed);
        Assert.True(GameManager.IsGameFinished);
        Assert.True(Screens.Finish.Owner.ActiveInHierarchy);
        Assert.Equal("Mission Completed", Screens.GameOverText.Value);
        Assert.Equal(100, Prefs.GetInt("LC0"));
        Assert.Equal(100, Prefs.GetInt("LU1"));
        // The reward is 100 coins a soldier: 12 soldiers would give 1200, both in the saved total
        // and on the finish screen.
        Assert.Equal(100 * everyone, Prefs.GetInt("TotalCoins"));
        Assert.Equal((100 * everyone).ToString(System.Globalization.CultureInfo.InvariantCulture), Screens.LevelRewardText.Value);
    }

    public static TheoryData<int> StoryMissions => [.. Enumerable.Range(0, LevelCatalog.StoryCount)];

    /// <summary>
    /// Range takes a first number and a count, not a last number, so the days run from FirstDaily
    /// to FirstDaily + DailyCount - 1.
    /// </summary>
    public static TheoryData<int> DailyMissions => [.. Enumerable.Range(LevelCatalog.FirstDaily, LevelCatalog.DailyCount)];

    [Theory]
    [MemberData(nameof(StoryMissions))]
    public void The_menu_starts_each_story_mission_with_its_soldiers_on_the_walkable_mesh_and_the_player_at_its_start(int number)
    {
        // Winning mission 0 writes 100 to LU1, so this puts the mission in the state that beating
        // the one before it would leave.
        Prefs.SetInt("LU" + number, 100);
        StartGame();
        PlayMission(number);

        AssertInPlay(number);
        var start = LevelCatalog.PlayerStart(number).Position;
        Assert.True(System.Numerics.Vector2.Distance(new(start.X, start.Z), new(Player.Transform.Position.X, Player.Transform.Position.Z)) < 0.2f, $"the player is at {Player.Transform.Position}");
    }

    [Theory]
    [MemberData(nameof(DailyMissions))]
    public void The_daily_page_starts_each_daily_mission_with_its_soldiers_on_the_walkable_mesh_and_the_player_at_a_story_start(int number)
    {
        Prefs.SetInt("LU" + number, 100);
        Prefs.SetInt("LP" + number, 100);
        StartGame();
        Click(Menu.DailyButton);
        // The day buttons count from 0, so the first daily mission is button 0.
        Click(Menu.DayButtons[number - LevelCatalog.FirstDaily]);
        Host.StepSeconds(3f);
        Click(Menu.Easy);
        Host.Step(5);

        AssertInPlay(number);
        var at = Player.Transform.Position;
        // A daily mission may use the start of any story mission, so one match within 0.2 m is
        // enough.
        Assert.Contains(Enumerable.Range(0, LevelCatalog.StoryCount), story =>
            System.Numerics.Vector2.Distance(new(LevelCatalog.PlayerStart(story).Position.X, LevelCatalog.PlayerStart(story).Position.Z), new(at.X, at.Z)) < 0.2f);
        Assert.True(NavMesh.SamplePosition(at, 0.6f, out _), $"the player at {at} stands on the walkable mesh");
    }

    /// <summary>Level <paramref name="number"/>'s content is in play: its soldiers stand on its walkable mesh, on the radar, and its clock runs from its own time.</summary>
    private void AssertInPlay(int number)
    {
        var file = LevelCatalog.Level(number)!;
        Assert.Single(Scenes.Active.Roots, r => r.Name.StartsWith(MissionContent.ResourceName(number), StringComparison.Ordinal));
        var soldiers = Alive();
        // This is a lower bound because a first wave may already stand beside the file's own
        // enemies. A level without a helicopter adds no riders.
        Assert.True(soldiers.Count >= file.Enemies.Count + (file.Helicopter?.Riders ?? 0), $"{soldiers.Count} soldiers");
        AssertOnRadar(soldiers);
        // Soldiers parented under a helicopter are left out, since they ride in the air and not on
        // the mesh.
        foreach (var soldier in soldiers.Where(s => s.Owner.GetComponentInParent<Gunline.Helicopter>() == null))
            Assert.True(NavMesh.SamplePosition(soldier.Transform.Position, 0.6f, out _), $"{soldier.Name} at {soldier.Transform.Position} is off the walkable mesh");
        // The clock counts down: with 300 s in the file, 299 to 300 passes, so play must have
        // begun within the last second.
        Assert.InRange(Mission.MissionTime, file.Clock - 1, file.Clock);
        // The level's ground and sun alone: the menu's training ground under it is no longer drawn or lit.
        Assert.All(SceneObject.Find(GameScene.TrainingGroundName)!.Transform.Children, part => Assert.False(part.Owner.ActiveSelf, $"{part.Name} is on in play"));
    }

    /// <summary>
    /// A soldier without the radar component fails just like one whose marker is null, as the
    /// null-conditional access gives null for both.
    /// </summary>
    private static void AssertOnRadar(IEnumerable<EnemyBehaviour> soldiers) =>
        Assert.All(soldiers, s => Assert.True(s.Owner.GetComponent<EnemyRadarableObject>()?._radarableImgObject != null, $"{s.Name} has no radar marker"));

    /// <summary>
    /// ToList takes a snapshot, so the list keeps its soldiers while KillAll changes who is alive.
    /// </summary>
    private static List<EnemyBehaviour> Alive() => SceneObject.FindAll<EnemyBehaviour>().Where(e => e.IsAlive).ToList();
}
