using System.Diagnostics;
using System.Globalization;
using Skirmora.Engine;
using Skirmora.Game.Tests.Services;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>
/// The game's cloud suite against the real backend behind a link that goes bad: answers cut in their
/// headers and in their bodies, the change stream cut, bare 500s and 503s, then the link back. The
/// stored funnel string loses nothing, the backend ends with the newest one, and the developer's
/// answer still arrives over a change stream that came back by itself.
/// </summary>
public sealed class CloudFaultTests(CloudServerFixture backend) : CloudTest, IClassFixture<CloudServerFixture>
{
    private readonly List<double> _frameMilliseconds = [];

    [Fact]
    public async Task Cut_answers_and_server_errors_lose_nothing_of_the_funnel_and_uploads_and_the_answer_stream_resume()
    {
        await using var link = new FaultyLink(backend.Server.Address);
        backend.SetConfig(new Dictionary<string, string>());
        HttpCloudSuite.CallTimeout = TimeSpan.FromSeconds(2);
        CloudSettings.Current = CloudSettings.Current with { Mode = CloudSettings.HttpMode, CloudAddress = link.Address };
        StartAndReadConfiguration();
        HeatMap_vt.sendFeedBack("__the link is flaky", 2);
        TimedUntil(() => backend.TreeValue("Answers/" + DeviceKey) == "A", "the waiting marker on the backend");
        var path = "HeatMapMain/" + Prefs.GetString("HeatMapDate") + "/" + DeviceKey;
        var expected = Prefs.GetString(HeatMap_vt.FunnelKey);

        var number = 0;
        foreach (var (fault, cutAfter) in new[] { (FaultyLink.Fault.CutMidAnswer, 20), (FaultyLink.Fault.CutMidAnswer, 50), (FaultyLink.Fault.Status500, 0), (FaultyLink.Fault.Status503, 0) })
        {
            link.Set(fault, cutAfter);
            for (var i = 0; i < 3; i++, number++)
            {
                var failed = FailedUploads(path);
                HeatMap_vt.sendEvent(HeatMapEvents.LevelView, number);
                expected += ",L" + number.ToString(CultureInfo.InvariantCulture);
                TimedUntil(() => FailedUploads(path) > failed, $"upload {number} to fail under {fault} after {cutAfter} bytes");
                Assert.Equal(expected, Prefs.GetString(HeatMap_vt.FunnelKey));
            }
        }

        link.Set(FaultyLink.Fault.None);
        HeatMap_vt.sendEvent(HeatMapEvents.WinView, number);
        expected += ",W" + number.ToString(CultureInfo.InvariantCulture);
        TimedUntil(() => backend.TreeValue(path) == expected, "the newest funnel string on the backend");
        Assert.Equal(expected, Prefs.GetString(HeatMap_vt.FunnelKey));

        backend.Answer(DeviceKey, "Fixed in the next update");
        TimedUntil(() => AdController.replyFromDeve == "Fixed in the next update", "the developer's answer over the restored change stream");
        Assert.True(link.Connections > 12, $"{link.Connections} connections through the link");
        // Frame times while the link failed: written out for the record; the benchmark program owns speed goals.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"CloudFaultTests: {_frameMilliseconds.Count} frames, slowest {_frameMilliseconds.Max():0.0} ms, {_frameMilliseconds.Count(f => f > 50)} over 50 ms"));
    }

    private int FailedUploads(string path) =>
        LogLines.Entries.Count(e => e.Level == LogLevel.Error && e.Text.StartsWith("Cloud write of " + path + " failed", StringComparison.Ordinal));

    /// <summary>As <see cref="CloudTest.StepUntil"/>, timing each frame.</summary>
    private void TimedUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        var frame = new Stopwatch();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "Still waiting for " + what);
            frame.Restart();
            Host.Step();
            _frameMilliseconds.Add(frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
    }
}
