using System.Diagnostics;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>What one cold start into the largest mission took, in milliseconds of wall time.</summary>
public readonly record struct MissionStartTimes(double MenuMs, double MenuGameSeconds, double InstantiationMs, double BakeMs, double ActivationMs)
{
    public double ChoiceToPlayMs => InstantiationMs + BakeMs + ActivationMs;
}

/// <summary>
/// Drives the game headless as a player would: scene 0 to the menu's first interactive frame, then
/// from the difficulty choice of a mission to its first frame of play. Each session starts from reset
/// state with a fresh data folder, so every start is a first start after launch.
/// </summary>
public sealed class MissionSession : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "skirmora-bench-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; } = new(1f / 60f);

    /// <summary>Every soldier level <paramref name="file"/> ever holds: those standing, every wave's and the helicopter's riders.</summary>
    public static int EnemiesOf(LevelFile file) => file.Enemies.Count + file.Waves.Sum(w => w.Points.Count) + (file.Helicopter?.Riders ?? 0);

    /// <summary>The mission with the most enemies and blocks, and those counts.</summary>
    public static (int Level, int Enemies, int Blocks) Largest()
    {
        var best = (Level: -1, Enemies: 0, Blocks: 0);
        foreach (var level in LevelCatalog.All)
        {
            if (LevelCatalog.Level(level) is not { } file) continue;
            var enemies = EnemiesOf(file);
            if (enemies + file.Blocks.Count > best.Enemies + best.Blocks) best = (level, enemies, file.Blocks.Count);
        }
        return best;
    }

    /// <summary>From reset state through scene 0 to the menu's first interactive frame; the wall milliseconds and the frames it took.</summary>
    public (double Ms, int Frames) Open()
    {
        Statics.Reset();
        App.SetPersistentDataPath(_data);
        GameStart.Register([]);

        var clock = Stopwatch.StartNew();
        Scenes.LoadNow(0);
        var frames = 0;
        while (SceneObject.FindFirst<MenuFirstInteractiveFrame>() is not { Reached: true })
        {
            if (++frames > 60 * 60) throw new InvalidOperationException("the menu never took a click within a minute of game time");
            Host.Step();
        }
        return (clock.Elapsed.TotalMilliseconds, frames);
    }

    public MissionStartTimes Start(int level)
    {
        var (menuMs, frames) = Open();

        var mission = TpsGameManager.mee!;
        var daily = LevelCatalog.IsDaily(level);
        if (daily) mission.PrepareDailyMission(level);
        else mission.StartMission(level);
        // The difficulty page shows its buttons after 2.5 s; the player chooses then.
        Host.StepSeconds(3f);

        var start = Stopwatch.GetTimestamp();
        if (daily) mission.afterDifficultySetDailyMissions();
        else mission.afterDifficultySetStartMission();
        var called = Stopwatch.GetElapsedTime(start);
        var navigation = SceneObject.FindFirst<LevelNavigation>() ?? throw new InvalidOperationException($"mission {level} did not start");
        var bakedInCall = navigation.Mesh != null;
        Host.Step();
        var total = Stopwatch.GetElapsedTime(start);
        var bake = navigation.BakeTime.TotalMilliseconds;
        var instantiation = called.TotalMilliseconds - (bakedInCall ? bake : 0);
        var activation = total.TotalMilliseconds - instantiation - bake;
        return new MissionStartTimes(menuMs, frames / 60.0, instantiation, bake, activation);
    }

    public void Dispose()
    {
        Statics.Reset();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
