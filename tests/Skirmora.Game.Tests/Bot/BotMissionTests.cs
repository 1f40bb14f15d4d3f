using System.Diagnostics;
using System.Globalization;
using System.Text;
using Gunline;
using Gunline.Bot;
using Skirmora.Engine;
using Gunline.Content;
using Xunit.Abstractions;

namespace Skirmora.Game.Tests.Bot;

/// <summary>
/// Every mission of the catalogue, started from the menu on easy and played by the bot through keys
/// and mouse alone, is won within its clock: the finish page says so, the level is stored as
/// completed and the kills are paid. One seed plays one mission the same way twice, and the same in a
/// fresh process as after other tests.
/// </summary>
public sealed class BotMissionTests(ITestOutputHelper output) : Mission.MissionTest
{
    /// <summary>The bot's runs are seeded by this, not by the test's name, so that a run replays with --seed.</summary>
    public const int BotSeed = 1234;

    /// <summary>The frame the mission is picked on, well after the start-up's real-time wait has ended.</summary>
    private const int MenuFrames = 900;

    /// <summary>Every mission of the catalogue, story and daily, in every test run.</summary>
    public static TheoryData<int> Missions()
    {
        var missions = new TheoryData<int>();
        foreach (var level in LevelCatalog.All) missions.Add(level);
        return missions;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_bot_wins_the_mission_on_easy_within_its_clock(int level)
    {
        var coinsBefore = StartAndPick(level);
        Play(level, trace: null);

        Assert.True(Mission.MissionTime > 0, $"the clock ran out in mission {level}");
        Assert.True(Player.IsAlive, $"the player died in mission {level}");
        Assert.Equal("Mission Completed", Screens.GameOverText.Value);
        Assert.Equal(100, Prefs.GetInt("LC" + level));
        var paid = Prefs.GetInt("TotalCoins") - coinsBefore;
        Assert.True(paid > 0, "no coins were paid");
        Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), Screens.LevelRewardText.Value);
    }

    /// <summary>
    /// Missions once seen playing out differently from one run to the next, each played twice in one
    /// process from a fresh start: the player's path, every soldier's and the frame of each kill agree.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(18)]
        public void One_seed_plays_a_mission_alike_twice(int level)
    {
        var first = new List<string>();
        StartAndPick(level);
        Play(level, first);

        Restart();
        var second = new List<string>();
        StartAndPick(level);
        Play(level, second);

        AssertAlike(level, first, second);
    }

    /// <summary>
    /// A mission played here, after whatever this process ran before, goes frame for frame as it
    /// does in a fresh process: each process seeds the hashes of its own tables anew, and the
    /// physics solve once followed such a table's order (mission 19 won in one run, lost in the next).
    /// </summary>
    [Fact]
    public void A_mission_plays_alike_here_and_in_a_fresh_process()
    {
        // Mission 19's first quarter minute: soldiers fall dead onto the ground and onto each other.
        const int level = 18;
        var here = PlayFor(level);

        var assembly = typeof(BotMissionTests).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = assembly;
        start.Environment[FreshProcessLevel] = level.ToString(CultureInfo.InvariantCulture);
        using var child = Process.Start(start)!;
        var there = new List<string>();
        while (child.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith(TraceMark, StringComparison.Ordinal)) there.Add(line[TraceMark.Length..]);
        child.WaitForExit();

        Assert.Equal(0, child.ExitCode);
        AssertAlike(level, here, there);
    }

    /// <summary>Set in a child process started with this assembly as its start-up hook: the mission it plays and prints.</summary>
    internal const string FreshProcessLevel = "SKIRMORA_BOT_FRESH_PROCESS_LEVEL";

    private const string TraceMark = "frame: ";

    /// <summary>The child's half: a fresh game, the mission picked and played as here, its trace on standard output.</summary>
    internal static void PlayInThisProcess(int level)
    {
        List<string> trace;
        using (var test = new BotMissionTests(new Unheard())) trace = test.PlayFor(level);
        foreach (var line in trace) Console.Out.WriteLine(TraceMark + line);
        Console.Out.Flush();
    }

    /// <summary>The mission picked and handed to the bot for <see cref="FreshProcessFrames"/> frames: each frame's trace and where every body that falls free is.</summary>
    private List<string> PlayFor(int level)
    {
        StartAndPick(level);
        HandToBot();
        var trace = new List<string>();
        var line = new StringBuilder();
        var seen = new StringBuilder();
        var bodies = new List<RigidBody>();
        for (var i = 0; i < FreshProcessFrames; i++)
        {
            Host.Step();
            line.Clear();
            bodies.Clear();
            foreach (var root in Scenes.Active.Roots) root.GetComponentsInChildren(bodies);
            foreach (var body in bodies)
            {
                if (body.IsKinematic || body.IsSleeping) continue;
                var p = body.Transform.Position;
                line.Append(CultureInfo.InvariantCulture, $" | {body.Owner.Name} {p.X:R},{p.Y:R},{p.Z:R}");
            }
            trace.Add(Trace(seen) + line);
        }
        return trace;
    }

    private const int FreshProcessFrames = 60 * 15;

    private sealed class Unheard : ITestOutputHelper
    {
        public void WriteLine(string message) { }
        public void WriteLine(string format, params object[] args) { }
    }

    private static void AssertAlike(int level, List<string> first, List<string> second)
    {
        var frames = Math.Min(first.Count, second.Count);
        for (var i = 0; i < frames; i++)
            Assert.True(first[i] == second[i], $"mission {level} parted at frame {i}:\n first  {first[i]}\n second {second[i]}");
        Assert.Equal(first.Count, second.Count);
    }

    /// <summary>Starts the game from the loading screen, picks the mission on easy and returns the coins held before it.</summary>
    private int StartAndPick(int level)
    {
        Prefs.SetInt("LU" + level, 100);
        StartGame();
        // The start-up waits in real time for the remote configuration, so it ends on a frame that
        // follows the machine's load; the menu's own clocks (ads, offers) run on frames, so the
        // mission is picked on the same frame every time.
        Assert.True(Time.FrameCount <= MenuFrames, $"the start-up took {Time.FrameCount} frames");
        Host.Step(MenuFrames - Time.FrameCount);
        if (LevelCatalog.IsDaily(level)) PlayDaily(level);
        else PlayMission(level);
        return Prefs.GetInt("TotalCoins");
    }

    /// <summary>
    /// Hands the keys and mouse to the bot until the mission is finished or its clock would have run
    /// out, then waits for the finish page; a frame's line of <paramref name="trace"/> holds the
    /// player's and every soldier's position and the kills so far.
    /// </summary>
    private MissionBot Play(int level, List<string>? trace)
    {
        var clock = Mission.MissionTime;
        var bot = HandToBot();
        var wall = Stopwatch.StartNew();
        var frames = 0;
        var inPlay = 0;
        // The clock's last second and the victory sequence's few seconds before the page shows. The
        // clock stands still under the ads of the HUD's offers: only frames it runs in count, up to
        // a cap on all frames.
        var bound = (clock + 10) * 60;
        var line = new StringBuilder();
        if (TraceFolder != null) trace ??= [];
        while (!GameManager.IsGameFinished && inPlay < bound && frames < bound * 3)
        {
            Host.Step();
            frames++;
            if (Time.Scale > 0f) inPlay++;
            if (trace != null) trace.Add(Trace(line));
            if (Watch && frames % (EnemyBehaviour.allEnemeis.Count <= 3 ? 30 : 600) == 0) output.WriteLine(Glance(bot, frames));
        }
        var played = frames;
        if (TraceFolder != null) File.WriteAllLines(Path.Combine(TraceFolder, level.ToString(CultureInfo.InvariantCulture) + ".txt"), trace!);
        Assert.True(Host.StepUntil(() => Screens.Finish.Owner.ActiveInHierarchy, 60 * 8), "the finish page never showed");
        wall.Stop();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mission {level}: {played / 60f:0.0} s simulated in {played} frames ({inPlay} with the clock running), {wall.Elapsed.TotalSeconds:0.00} s wall, x{played / 60f / wall.Elapsed.TotalSeconds:0}; health {Player.hp}, clock left {Mission.MissionTime}, fired {bot.FramesFiring} frames"));
        return bot;
    }

    private static MissionBot HandToBot()
    {
        // Seeded here rather than at the start: the start-up waits in real time for the remote
        // configuration, which steps however many frames that takes.
        RandomSource.Reseed(BotSeed);
        var bot = new MissionBot();
        Skirmora.Engine.Input.SetSource(bot);
        return bot;
    }

    /// <summary>
    /// SKIRMORA_BOT_WATCH=1 writes what the bot does every ten seconds of play (every half second once
    /// three soldiers or fewer are left, with where each is and his hit points), to see where a lost
    /// mission goes wrong.
    /// </summary>
    private static readonly bool Watch = Environment.GetEnvironmentVariable("SKIRMORA_BOT_WATCH") == "1";

    /// <summary>
    /// SKIRMORA_BOT_TRACE=folder writes each mission's trace there, a line a frame, so that runs in
    /// two processes (alone, in the whole set, on a loaded machine) can be set side by side.
    /// </summary>
    private static readonly string? TraceFolder = Environment.GetEnvironmentVariable("SKIRMORA_BOT_TRACE");

    private string Glance(MissionBot bot, int frames)
    {
        var at = Player.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture,
            $"{frames / 60f,6:0} s {bot.Doing,-20} at {at.X:0.0},{at.Y:0.0},{at.Z:0.0} hp {Player.hp:0} kills {TpsGameManager.enemiesCount} clock {Mission.MissionTime} soldiers {EnemyBehaviour.allEnemeis.Count} {(EnemyBehaviour.allEnemeis.Count <= 3 ? LastSoldiers() : "")}");
    }

    private static string LastSoldiers()
    {
        var text = new StringBuilder();
        foreach (var soldier in EnemyBehaviour.allEnemeis)
        {
            var p = soldier.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $"[{p.X:0},{p.Y:0},{p.Z:0} hp {soldier._HP:0}]");
        }
        return text.ToString();
    }

    private string Trace(StringBuilder line)
    {
        line.Clear();
        var at = Player.Transform.Position;
        line.Append(CultureInfo.InvariantCulture, $"kills {TpsGameManager.enemiesCount} hp {Player.hp:R} player {at.X:R},{at.Y:R},{at.Z:R} cam {Player.myCam!.Transform.Rotation}");
        foreach (var soldier in EnemyBehaviour.allEnemeis)
        {
            var p = soldier.Transform.Position;
            line.Append(CultureInfo.InvariantCulture, $" | {p.X:R},{p.Y:R},{p.Z:R}");
        }
        return line.ToString();
    }

    /// <summary>A fresh start in this process, as a new test gets: static state reset, an empty data folder, the log caught again.</summary>
    private void Restart()
    {
        Statics.Reset();
        var folder = Path.Combine(DataFolder, "second");
        Directory.CreateDirectory(folder);
        App.SetPersistentDataPath(folder);
        Log.AddSink(LogLines);
        RandomSource.Reseed(Seed);
        GameSettings.Current.Ads.Social.Banner = new AdSimulation { LoadSeconds = 1f, FillRate = 1f };
    }

    /// <summary>From the menu: the daily missions, the day's button, then easy once the buttons are up.</summary>
    private void PlayDaily(int level)
    {
        Click(Menu.DailyButton);
        Click(Menu.DayButtons[level - LevelCatalog.FirstDaily]);
        Host.StepSeconds(3f);
        Click(Menu.Easy);
        Host.Step(5);
    }
}
