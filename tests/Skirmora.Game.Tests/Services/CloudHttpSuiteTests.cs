/*
 * Checks the same cloud features over HTTP: against the fixture's backend, against a port where
 * nothing listens and against a socket that never replies. The backend is shared by the tests of
 * this class, so those that use it set its configuration first and look up records by DeviceKey.
 * The mode and address have to be chosen before the controller starts, because the start connects
 * and fetches the configuration. Requests run beside the frames, so results are awaited by
 * stepping the game until they appear on the backend or in the log.
 */
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

public sealed class CloudHttpSuiteTests(CloudServerFixture backend) : CloudTest, IClassFixture<CloudServerFixture>
{
    /// <summary>
    /// Swaps the mode and address and keeps the other cloud settings. Call it before
    /// StartAndReadConfiguration, which already uses both.
    /// </summary>
    private void UseBackend(string address) =>
        CloudSettings.Current = CloudSettings.Current with { Mode = CloudSettings.HttpMode, CloudAddress = address };

    /// <summary>
    /// Gives the controller a field to write the developer's answer into, and returns the same
    /// field so the test can read what the player would see.
    /// </summary>
    private static InputField ResultScreenAnswerField()
    {
        var field = SceneObject.CreateUI("deveAnswer").AddComponent<InputField>();
        AdController.ResultScreenAnswerField = () => field;
        return field;
    }

    [Fact]
    public void A_developer_answer_written_through_the_admin_api_shows_in_the_running_game()
    {
        backend.SetConfig(new Dictionary<string, string> { ["needAds"] = "yes" });
        UseBackend(backend.Address);
        var answerField = ResultScreenAnswerField();
        StartAndReadConfiguration();
        Assert.True(AdController.canShowAds);

        HeatMap_vt.sendFeedBack("__Tanks are too strong", 7);
        StepUntil(() => backend.TreeValue("Answers/" + DeviceKey) == "A", "the waiting marker on the backend");
        StepUntilLogged("waiting for answer from Remote..!");
        // Read without a further wait: once the marker is there, the feedback must be stored too.
        // Just the end is compared, because the front holds values of the device.
        Assert.EndsWith(",\n__Tanks are too strong", backend.TreeValue("FeedBack/" + DeviceKey));
        Assert.Equal("", answerField.Text);

        // The answer takes the place of the marker "A" under the device's key, and the listener
        // that is already waiting brings it into the game.
        backend.Answer(DeviceKey, "Thanks, they are weaker in the next update");
        StepUntil(() => AdController.replyFromDeve == "Thanks, they are weaker in the next update", "the developer's answer");
        Assert.Equal("Thanks, they are weaker in the next update", answerField.Text);

        // The token is the device's secret: stored, never written to the log.
        var token = Prefs.GetString(DeviceRegistration.TokenKey);
        Assert.True(token.Length >= 32);
        Assert.DoesNotContain(LogLines.Entries, e => e.Text.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void Funnel_uploads_and_level_events_reach_the_backend_in_order()
    {
        backend.SetConfig(new Dictionary<string, string>());
        UseBackend(backend.Address);
        // With a country stored, the funnel begins with the country and the processor tag instead
        // of the "*" used when none is known.
        Prefs.SetString("myCountryName", "Chile");
        var manager = new SceneObject("Manager").AddComponent<TpsGameManager>();
        TpsGameManager.CurrentSelectedLevel = 3;
        StartAndReadConfiguration();

        HeatMap_vt.sendEvent(HeatMapEvents.ThemeView, 1);
        HeatMap_vt.sendEvent(HeatMapEvents.LevelView, 3);
        AdController.fireLStarted();
        HeatMap_vt.sendEvent(HeatMapEvents.WinView, 3);

        var funnel = "Chile," + HeatMap_vt.ProcessorTag() + ",TH1,L3,W3";
        var path = "HeatMapMain/" + Prefs.GetString("HeatMapDate") + "/" + DeviceKey;
        StepUntil(() => backend.TreeValue(path) == funnel, "the last funnel string on the backend");
        // Awaited apart from the funnel, because the arrival of the last funnel string does not
        // show that the event has arrived as well.
        StepUntil(() => backend.Events().Any(e => e.DeviceKey == DeviceKey), "the level event");
        // The device key filters out events that other tests left on the shared backend, and
        // Single also fails if the event was sent twice.
        var levelStart = Assert.Single(backend.Events(), e => e.DeviceKey == DeviceKey);
        Assert.Equal("level_start", levelStart.Name);
        Assert.Equal(3, levelStart.Parameters.GetProperty("level").GetInt64());
    }

    [Fact]
    public void A_device_key_taken_by_a_lost_install_keeps_the_funnel_stored_until_the_developer_frees_it()
    {
        UseBackend(backend.Address);
        backend.SetConfig(new Dictionary<string, string>());
        // Another install of this device registered the key and took the token with it.
        Prefs.SetString("myHeatMapKey", "lost-" + Guid.NewGuid().ToString("N")[..12]);
        // Registers the key without going through the game, so the backend has issued a token that
        // this install's Prefs do not hold.
        backend.Register(DeviceKey);
        StartAndReadConfiguration();

        HeatMap_vt.sendEvent(HeatMapEvents.ThemeView, 2);
        var path = "HeatMapMain/" + Prefs.GetString("HeatMapDate") + "/" + DeviceKey;
        StepUntil(() => LogLines.Entries.Any(e => e.Text.StartsWith("Cloud write of " + path + " failed", StringComparison.Ordinal)), "the failed upload");
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("lost its token", StringComparison.Ordinal));
        // The refused upload must leave nothing behind on the backend.
        Assert.Null(backend.TreeValue(path));

        backend.FreeDevice(DeviceKey);
        // This event brings the next upload, and TH2, whose own upload failed, arrives with it. A
        // value of 0 is written out, as L0.
        HeatMap_vt.sendEvent(HeatMapEvents.LevelView, 0);
        StepUntil(() => backend.TreeValue(path) == "*,TH2,L0", "the whole string after the key was freed");
    }

    [Fact]
    public void With_the_backend_down_the_game_plays_on_with_empty_keys_and_keeps_the_funnel()
    {
        // Nothing listens on this port, so the calls fail at once and no timeout is involved.
        UseBackend("http://127.0.0.1:" + ClosedPort() + "/");
        StartAndReadConfiguration();

        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Remote configuration fetch failed: ", StringComparison.Ordinal));
        // The start goes through its remaining steps after a failed fetch. This line is logged as
        // an error here, and "READ DONE" still follows, with the switches reading as false or
        // empty.
        Assert.True(LoggedError("RemoteConfig done..!"));
        Assert.False(AdController.needFBAd);
        Assert.Equal("", AdController.needFBBanner);
        Assert.False(AdController.needWatchForUnlockLevels);
        Assert.True(Logged("READ DONE"));

        HeatMap_vt.sendEvent(HeatMapEvents.InappView, 1);
        StepUntil(() => LogLines.Entries.Any(e => e.Level == LogLevel.Error && e.Text.StartsWith("Cloud write of HeatMapMain/", StringComparison.Ordinal)), "the failed upload");
        StepUntil(() => LogLines.Entries.Any(e => e.Level == LogLevel.Error && e.Text.StartsWith("DeveReply=", StringComparison.Ordinal)), "the listener's error");
        // Ten more frames give the listener the chance to report again; the Single below demands
        // that it complains just once while the backend is down.
        Host.Step(10);
        Assert.Equal("*,I1", Prefs.GetString("heatmapstring"));
        Assert.Single(LogLines.Entries, e => e.Text.StartsWith("DeveReply=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_backend_that_never_answers_times_out_and_the_funnel_stays_stored()
    {
        // Accepts connections and never says a word.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system choose a free port. The listener has to be started before
        // LocalEndpoint can tell which one it was.
        silent.Start();
        // Holds the accepted connections so that they stay open and unanswered until the end. The
        // bag is concurrent because the accepting task fills it while the test runs on its own
        // thread.
        var held = new System.Collections.Concurrent.ConcurrentBag<System.Net.Sockets.TcpClient>();
        _ = Task.Run(async () =>
        {
            // The loop has no exit of its own: stopping the listener makes the pending accept
            // throw, and the filter lets that end the task quietly.
            try { while (true) held.Add(await silent.AcceptTcpClientAsync()); }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException) { }
        });
        try
        {
            // Shortened before the controller starts, so that the configuration fetch already runs
            // into it and the test does not sit out the usual wait.
            HttpCloudSuite.CallTimeout = TimeSpan.FromSeconds(0.3);
            UseBackend($"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/");
            StartAndReadConfiguration();
            Assert.True(LoggedError("Remote configuration fetch failed: no answer within 0.3 s"));

            HeatMap_vt.sendEvent(HeatMapEvents.UnLockCarRewardClick, 5);
            // A device has to be registered before it can write, so the timeout is met at the
            // registration and the funnel upload is never reached.
            StepUntil(() => LogLines.Entries.Any(e => e.Level == LogLevel.Error && e.Text.StartsWith("Cloud registration failed: no answer in time", StringComparison.Ordinal)), "the registration to time out");
            Assert.Equal("*,U5", Prefs.GetString("heatmapstring"));
        }
        finally
        {
            // The listener stops first so that no more connections are accepted, and then the held
            // ones are closed.
            silent.Stop();
            foreach (var client in held) client.Dispose();
        }
    }
}
