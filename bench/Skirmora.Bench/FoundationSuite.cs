using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>Hub calls, preference store operations, the funnel append and headless frames.</summary>
public static class FoundationSuite
{
    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void OnFrame() => Ticks++;
    }

    public static IEnumerable<Figure> Run(bool quick)
    {
        var batches = quick ? 50 : 400;

        // Baseline: the same number of plain delegate calls from a list.
        foreach (var count in new[] { 1, 10 })
        {
            Statics.Reset();
            var handlers = new List<Action>();
            for (var i = 0; i < count; i++)
            {
                Action a = new Counter().Tick;
                handlers.Add(a);
                Events.PlayerFire += a;
            }
            // Baseline and hub take turns, so that a change in the machine's load falls on both.
            Action list = () => { for (var i = handlers.Count - 1; i >= 0; i--) handlers[i](); };
            Action call = () => Events.PlayerFire.Call();
            var rounds = new (double Median, double P99, double Bytes)[5, 2];
            for (var r = 0; r < rounds.GetLength(0); r++)
            {
                rounds[r, 0] = Measure.Run(list, 10_000, batches / 5 + 1, warmupBatches: 5);
                rounds[r, 1] = Measure.Run(call, 10_000, batches / 5 + 1, warmupBatches: 5);
            }
            double Mid(int which, Func<(double Median, double P99, double Bytes), double> value)
            {
                var values = Enumerable.Range(0, rounds.GetLength(0)).Select(r => value(rounds[r, which])).Order().ToArray();
                return values[values.Length / 2];
            }
            var ratio = Enumerable.Range(0, rounds.GetLength(0)).Select(r => rounds[r, 1].Median / rounds[r, 0].Median).Order().ElementAt(rounds.GetLength(0) / 2);
            yield return new Figure("foundation", $"hub Call, {count} subscriber(s): baseline list", "ns", Mid(0, m => m.Median), Mid(0, m => m.P99), Mid(0, m => m.Bytes), null);
            yield return new Figure("foundation", $"hub Call, {count} subscriber(s)", "ns", Mid(1, m => m.Median), Mid(1, m => m.P99), Mid(1, m => m.Bytes), ratio);
        }

        // Preference store: every set is committed before it returns; gets come from memory.
        Statics.Reset();
        var folder = Path.Combine(Path.GetTempPath(), "skirmora-bench-" + Environment.ProcessId);
        App.SetPersistentDataPath(folder);
        var n = 0;
        var set = Measure.Run(() => Prefs.SetInt("TotalCoins", n++), 1, quick ? 300 : 3000, warmupBatches: 50);
        var get = Measure.Run(() => n += Prefs.GetInt("TotalCoins"), 1000, batches);
        yield return new Figure("foundation", "preference set (committed)", "us", set.MedianNs / 1000, set.P99Ns / 1000, set.BytesPerOp, null);
        yield return new Figure("foundation", "preference get", "us", get.MedianNs / 1000, get.P99Ns / 1000, get.BytesPerOp, null);

        // The funnel string grows by a few characters per event for the life of the install; each
        // event rebuilds it and commits it. The stored funnel is put back to 10,000 characters before
        // every append, so the figure is the append at that length and not at whatever length the
        // run has grown it to. Baseline: committing a string of the length the append leaves over
        // one of 10,000 under another key, the same two writes per operation, in turns with the
        // append so that a change in the machine's load falls on both.
        var funnel = new string('a', 10_000);
        var ops = quick ? 300 : 2000;
        Prefs.SetString(HeatMap_vt.FunnelKey, funnel);
        HeatMap_vt.sendEvent(HeatMapEvents.MenuView, 3);
        var appended = Prefs.GetString(HeatMap_vt.FunnelKey);
        Action resetFunnel = () => Prefs.SetString(HeatMap_vt.FunnelKey, funnel);
        Action resetBaseline = () => Prefs.SetString("FunnelBaseline", funnel);
        var funnelRounds = new (double Median, double P99, double Bytes)[5, 2];
        for (var r = 0; r < funnelRounds.GetLength(0); r++)
        {
            funnelRounds[r, 0] = Measure.Run(() => Prefs.SetString("FunnelBaseline", appended), 1, ops / 5 + 1, warmupBatches: 10, beforeBatch: resetBaseline);
            funnelRounds[r, 1] = Measure.Run(() => HeatMap_vt.sendEvent(HeatMapEvents.MenuView, 3), 1, ops / 5 + 1, warmupBatches: 10, beforeBatch: resetFunnel);
        }
        double FunnelMid(int which, Func<(double Median, double P99, double Bytes), double> value) =>
            Enumerable.Range(0, funnelRounds.GetLength(0)).Select(r => value(funnelRounds[r, which])).Order().ElementAt(funnelRounds.GetLength(0) / 2);
        var funnelRatio = Enumerable.Range(0, funnelRounds.GetLength(0)).Select(r => funnelRounds[r, 1].Median / funnelRounds[r, 0].Median).Order().ElementAt(funnelRounds.GetLength(0) / 2);
        yield return new Figure("foundation", $"funnel: committed set of {appended.Length:N0} characters: baseline", "us", FunnelMid(0, m => m.Median) / 1000, FunnelMid(0, m => m.P99) / 1000, FunnelMid(0, m => m.Bytes), null);
        yield return new Figure("foundation", $"funnel append at {funnel.Length:N0} characters", "us",
            FunnelMid(1, m => m.Median) / 1000, FunnelMid(1, m => m.P99) / 1000, FunnelMid(1, m => m.Bytes), funnelRatio);
        Statics.Reset();
        Directory.Delete(folder, recursive: true);

        foreach (var objects in new[] { 0, 1000 })
        {
            Statics.Reset();
            for (var i = 0; i < objects; i++) new SceneObject("o" + i).AddComponent<Ticker>();
            var host = new HeadlessHost(1f / 60f);
            var frame = Measure.Run(() => host.Step(), 10, quick ? 50 : 300, warmupBatches: 30);
            yield return new Figure("foundation", $"headless frame, {objects} objects with a frame call", "us", frame.MedianNs / 1000, frame.P99Ns / 1000, frame.BytesPerOp, null);
        }
        Statics.Reset();
    }

    private sealed class Counter
    {
        private int _n;
        public void Tick() => _n++;
    }
}
