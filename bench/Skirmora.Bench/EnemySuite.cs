using System.Diagnostics;
using System.Numerics;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// Soldiers attacking the player: one physics step (AI, sight rays, agents, gravity) with none, 10, 50
/// and 200 of them, medians over alternating rounds (the ratio column is the cost per soldier against
/// the cost per soldier at 10 in the same round, with its spread over the rounds), and a frame of the
/// arena with 30 soldiers, its two cars and the helicopter.
/// </summary>
public static class EnemySuite
{
    private static readonly int[] Counts = [10, 50, 200];

    public static IEnumerable<Figure> Run(bool quick)
    {
        // The counts take turns, round after round, in an order that is turned round every other
        // round, so that a change in the machine's load falls on all of them alike; each round's cost
        // per soldier is set against its own 10-soldier step. The scene with the player alone tells
        // what a step costs before any soldier: at 10 soldiers that share is near a third of the step,
        // so the plain ratio (the goal's) reads lower than the cost a soldier adds; both are shown.
        // Every ratio is worked out twice: in wall time (the goal's) and in the thread's processor
        // time, which a stall of the shared machine does not inflate.
        var rounds = quick ? 11 : 15;
        var scenes = new[] { 0 }.Concat(Counts).ToArray();
        var steps = new Step[rounds, scenes.Length];
        for (var round = 0; round < rounds; round++)
            for (var k = 0; k < scenes.Length; k++)
            {
                var s = round % 2 == 0 ? k : scenes.Length - 1 - k;
                steps[round, s] = FixedStepWith(scenes[s], quick);
            }
        Spread Over(Func<int, double> value) => Spread.Of(Enumerable.Range(0, rounds).Select(value));
        var alone = Over(r => steps[r, 0].Median);
        yield return new Figure("enemies", "physics step, the player alone", "us", alone.Median, Over(r => steps[r, 0].P99).Median,
            Over(r => steps[r, 0].Bytes).Median, null).Over(alone, Over(r => steps[r, 0].Cpu));
        for (var c = 0; c < Counts.Length; c++)
        {
            var count = Counts[c];
            var s = c + 1;
            var wall = Over(r => steps[r, s].Median);
            var cpu = Over(r => steps[r, s].Cpu);
            var ratios = Over(r => steps[r, s].Median / count / (steps[r, 1].Median / Counts[0]));
            var cpuRatios = Over(r => steps[r, s].Cpu / count / (steps[r, 1].Cpu / Counts[0]));
            var added = Over(r => (steps[r, s].Median - steps[r, 0].Median) / count / ((steps[r, 1].Median - steps[r, 0].Median) / Counts[0]));
            var cpuAdded = Over(r => (steps[r, s].Cpu - steps[r, 0].Cpu) / count / ((steps[r, 1].Cpu - steps[r, 0].Cpu) / Counts[0]));
            yield return new Figure("enemies", $"physics step, {count} soldiers attacking", "us", wall.Median, Over(r => steps[r, s].P99).Median,
                Over(r => steps[r, s].Bytes).Median, ratios.Median, CpuRatioToBaseline: cpuRatios.Median).Over(wall, cpu);
            yield return new Figure("enemies", $"  round medians, lowest and highest of {rounds}", "us", wall.Low, wall.High, double.NaN, null);
            yield return new Figure("enemies", "  round medians in processor time: median, rounds", "us", cpu.Median, double.NaN, double.NaN, null).Over(cpu);
            yield return new Figure("enemies", "  of which the solver and contacts, mean", "us", Over(r => steps[r, s].Solver).Median, double.NaN, 0, null);
            if (c == 0) continue;
            yield return new Figure("enemies", "  ratio per soldier, lowest and highest round", "x", ratios.Low, ratios.High, double.NaN, null);
            yield return new Figure("enemies", "  ratio per soldier in processor time: median, rounds", "x", cpuRatios.Median, double.NaN, double.NaN, null,
                CpuRatioToBaseline: cpuRatios.Median).Over(cpuRatios);
            yield return new Figure("enemies", "  step less the lone player's, per soldier: median, top", "x", added.Median, added.High, double.NaN, added.Median,
                CpuRatioToBaseline: cpuAdded.Median);
            yield return new Figure("enemies", "  step less the lone player's, in processor time: median, rounds", "x", cpuAdded.Median, double.NaN, double.NaN, null,
                CpuRatioToBaseline: cpuAdded.Median).Over(cpuAdded);
        }

        // The arena frame is measured in rounds, each on the scene built again from reset state, so
        // every round times the same frames of the same fight and only the machine differs.
        var frameRounds = quick ? 5 : 7;
        var frames = new Sample[frameRounds];
        HeadlessHost host = null!;
        for (var round = 0; round < frameRounds; round++)
        {
            host = ArenaWithSoldiers();
            frames[round] = Measure.Run(() => host.Step(), 1, quick ? 60 : 300, warmupBatches: 30);
        }
        var frameWall = Spread.Of(frames.Select(f => f.MedianNs / 1000));
        var frameCpu = Spread.Of(frames.Select(f => f.CpuMedianNs / 1000));
        yield return new Figure("enemies", $"arena frame, {EnemyBehaviour.allEnemeis.Count} soldiers, 2 cars, helicopter", "us", frameWall.Median,
            Spread.Of(frames.Select(f => f.P99Ns / 1000)).Median, Spread.Of(frames.Select(f => f.BytesPerOp)).Median, null).Over(frameWall, frameCpu);
        yield return new Figure("enemies", "  arena frame in processor time: median, rounds", "us", frameCpu.Median, double.NaN, double.NaN, null).Over(frameCpu);

        // The first rag-doll of the process pays for its joints' first use; it is measured on its own.
        var soldiers = EnemyBehaviour.allEnemeis.ToList();
        var first = soldiers[0];
        soldiers.RemoveAt(0);
        first.ApplyDamage(1000f, first.Transform.Position + Vector3.UnitY, Vector3.UnitX);
        var firstFrame = Stopwatch.GetTimestamp();
        host.Step();
        firstFrame = Stopwatch.GetTimestamp() - firstFrame;
        yield return new Figure("enemies", "arena frame after the first rag-doll death", "us", firstFrame * 1e6 / Stopwatch.Frequency, double.NaN, double.NaN, null);
        host.Step(120);

        // The other soldiers shot dead at once: the rag-dolls' cost while they fall and once they lie still.
        var deathBytes = GC.GetAllocatedBytesForCurrentThread();
        foreach (var soldier in soldiers) soldier.ApplyDamage(1000f, soldier.Transform.Position + Vector3.UnitY, Vector3.UnitX);
        deathBytes = (GC.GetAllocatedBytesForCurrentThread() - deathBytes) / Math.Max(1, soldiers.Count);
        var falling = Measure.Run(() => host.Step(), 1, 30, warmupBatches: 2);
        yield return new Figure("enemies", $"arena frame, {soldiers.Count} rag-dolls falling", "us", falling.MedianNs / 1000, falling.P99Ns / 1000, falling.BytesPerOp, null);
        host.Step(600);
        var lying = Measure.Run(() => host.Step(), 1, quick ? 60 : 300, warmupBatches: 10);
        yield return new Figure("enemies", $"arena frame, {soldiers.Count} rag-dolls at rest", "us", lying.MedianNs / 1000, lying.P99Ns / 1000, lying.BytesPerOp, null);
        yield return new Figure("enemies", "  bytes per death, as the soldier falls limp", "B", deathBytes, double.NaN, deathBytes, null);
        Statics.Reset();
    }

    /// <summary>The military arena from reset state with 30 soldiers placed about it, two seconds into play.</summary>
    private static HeadlessHost ArenaWithSoldiers()
    {
        Statics.Reset();
        GameStart.Register([]);
        Scenes.LoadNow(MilitaryScene.Name);
        MissionStartPage_vt.fromServer = 0f;
        var random = new Random(3);
        var present = EnemyBehaviour.allEnemeis.Count;
        for (var i = present; i < 30; i++)
            EnemyContent.PlaceEnemy(new Vector3(random.NextSingle() * 80f - 40f, 0.1f, random.NextSingle() * 60f - 20f), random.NextSingle() * 360f);
        var host = new HeadlessHost(1f / 60f);
        host.Step(120);
        return host;
    }

    /// <summary>One scene's fixed steps: wall-clock median and 99th percentile, bytes, the solver's mean and the processor-time median, in µs.</summary>
    private readonly record struct Step(double Median, double P99, double Bytes, double Solver, double Cpu);

    /// <summary>
    /// The player on open ground with <paramref name="count"/> soldiers around him at 12-32 m, each
    /// facing him, placed from a generator seeded with the count: the crowd every soldiers' figure steps.
    /// </summary>
    internal static void BuildCrowd(int count)
    {
        Statics.Reset();
        MissionStartPage_vt.fromServer = 0f; // the player must outlive the measurement
        var managers = new SceneObject("GameManagers");
        managers.AddComponent<TpsGameManager>();
        managers.AddComponent<GameManager>();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        floor.AddComponent<LevelNavigation>();
        TrainingPage_vt.isTraningPageShowing = false;
        PlayerBuilder.Build(new PlayerBuildSettings { Position = new Vector3(0f, 0.05f, 0f) });
        var random = new Random(count);
        for (var i = 0; i < count; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var distance = 12f + random.NextSingle() * 20f;
            var at = new Vector3(MathF.Cos(angle) * distance, 0.1f, MathF.Sin(angle) * distance);
            EnemyContent.PlaceEnemy(at, MathF.Atan2(-at.X, -at.Z) * MathX.Rad2Deg);
        }
    }

    private static Step FixedStepWith(int count, bool quick)
    {
        BuildCrowd(count);
        // One fixed step per frame, so the fixed phase of a frame is one physics step.
        var host = new HeadlessHost(Time.FixedStep);
        host.Step(100);
        // Building 200 soldiers leaves the collector busy on other cores for a while after; the
        // measured steps start once it is done.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var steps = quick ? 100 : 400;
        var samples = new double[steps];
        var cpu = new double[steps];
        var before = GC.GetAllocatedBytesForCurrentThread();
        FrameLoop.MeasurePhases = true;
        FrameLoop.ProcessorClock = ThreadClock.NowNs;
        FrameLoop.PhysicsTicks = 0;
        for (var i = 0; i < steps; i++)
        {
            FrameLoop.PhaseTimes = default;
            FrameLoop.FixedProcessorTime = 0;
            host.Step();
            samples[i] = FrameLoop.PhaseTimes.Fixed * 1e6 / Stopwatch.Frequency;
            cpu[i] = FrameLoop.FixedProcessorTime / 1000;
        }
        FrameLoop.MeasurePhases = false;
        FrameLoop.ProcessorClock = null;
        var solver = FrameLoop.PhysicsTicks * 1e6 / Stopwatch.Frequency / steps;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        Array.Sort(samples);
        Array.Sort(cpu);
        Statics.Reset();
        return new Step(samples[steps / 2], samples[(int)(steps * 0.99) - 1], bytes, solver, cpu[steps / 2]);
    }
}
