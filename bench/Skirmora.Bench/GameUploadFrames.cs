using System.Diagnostics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>What the game's frames came to while its uploads waited on a slow backend.</summary>
public sealed record FrameResult(double Seconds, int Frames, double[] SortedFrameMs, int FunnelUploads, int Events, long Answered, double ShutdownMs)
{
    public double FrameMs(double quantile)
    {
        var index = (int)Math.Ceiling(quantile * SortedFrameMs.Length) - 1;
        return SortedFrameMs[Math.Clamp(index, 0, SortedFrameMs.Length - 1)];
    }

    public int FramesOver(double ms) => SortedFrameMs.Count(f => f > ms);
}

/// <summary>
/// The Military arena headless with the service controller on the game's HTTP cloud suite, paced at
/// 60 frames a second as a display would: every frame appends a funnel entry (the whole string goes
/// up each time) and every 600th frame sends a level event, against a backend that answers every
/// call after 3 s. A frame's time is its work, from the start of the step to its end.
/// </summary>
public static class GameUploadFrames
{
    private const float FrameTime = 1f / 60f;

    private sealed class Uploads : Component
    {
        public int Funnel, Events;

        protected override void OnFrame()
        {
            if (!AdController.isInitDone || AdController.tempp == null) return;
            HeatMap_vt.sendEvent(HeatMapEvents.InGameView, 3);
            Funnel++;
            // A level event every ten seconds: the game sends one per level started, won or lost.
            if (Funnel % 600 == 0)
            {
                AdController.fireLStarted();
                Events++;
            }
        }
    }

    public static async Task<FrameResult> RunAsync(TimeSpan duration)
    {
        await using var slow = await SlowServer.StartAsync();
        var data = Path.Combine(Path.GetTempPath(), "skirmora-bench-" + Guid.NewGuid().ToString("N"));
        Statics.Reset();
        App.SetPersistentDataPath(data);
        try
        {
            GameStart.Register(["--no-enemies"]);
            Scenes.LoadNow(MilitaryScene.Name);
            // Set after the scene is built, which reads the shipped settings; the country lookup goes
            // to the loopback discard port, which fails at once.
            CloudSettings.Current = new CloudSettings { Mode = CloudSettings.HttpMode, CloudAddress = slow.Address, CountryLookupEndpoint = "http://127.0.0.1:9/json" };
            new SceneObject("AdController").AddComponent<AdController>();
            var uploads = new SceneObject("Bench").AddComponent<Uploads>();
            var host = new HeadlessHost(FrameTime);
            host.Step(60);

            var frames = new List<double>((int)(duration.TotalSeconds * 70));
            var clock = Stopwatch.StartNew();
            var next = TimeSpan.Zero;
            while (clock.Elapsed < duration && frames.Count < 1_000_000)
            {
                var start = clock.Elapsed;
                host.Step();
                frames.Add((clock.Elapsed - start).TotalMilliseconds);
                next += TimeSpan.FromSeconds(FrameTime);
                var wait = next - clock.Elapsed;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
            var seconds = clock.Elapsed.TotalSeconds;
            var answered = slow.Answered;

            // The suite lets its queued uploads finish before it goes, within its own bound.
            var shutdown = Stopwatch.StartNew();
            Statics.Reset();
            var shutdownMs = shutdown.Elapsed.TotalMilliseconds;

            var sorted = frames.ToArray();
            Array.Sort(sorted);
            return new FrameResult(seconds, sorted.Length, sorted, uploads.Funnel, uploads.Events, answered, shutdownMs);
        }
        finally
        {
            Statics.Reset();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
