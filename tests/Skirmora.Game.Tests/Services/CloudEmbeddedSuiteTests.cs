/*
 * Checks the game's cloud features on the embedded suite, which keeps its data in a database file
 * in a local folder: the order of writes, first and later starts, the funnel, feedback, level
 * events and a failed dependency check. The funnel is one string in Prefs that grows by a tag with
 * each event and is uploaded whole, so an event that could not be sent travels with the next
 * upload. Cloud work finishes some frames after the call that caused it, so the tests step until a
 * value or log line appears and then compare what was stored.
 */
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

public sealed class CloudEmbeddedSuiteTests : CloudTest
{
    /// <summary>
    /// Writes queued without a task (the funnel's) and with one go through the one worker in the
    /// order they were made: a listener hears every value in that order and the last one is stored.
    /// </summary>
    [Fact]
    public async Task Writes_with_and_without_a_task_land_in_the_order_they_were_made()
    {
        using var folder = new TempFolder();
        // Declared after the folder and so disposed before it: the suite lets go of its database
        // before the folder is removed.
        using var suite = new EmbeddedCloudSuite(folder.Path);
        Assert.Equal(DependencyStatus.Available, await suite.CheckAndFixDependenciesAsync());
        var heard = new List<string?>();
        suite.AddValueListener("order", change => heard.Add(change.Value));
        var made = new List<string>();
        Task<bool> last = Task.FromResult(false);
        for (var i = 0; i < 60; i++)
        {
            var value = "v" + i;
            made.Add(value);
            // Each third write returns a task, starting at i = 2. The final one, i = 59, is among
            // them (59 % 3 = 2), so waiting for `last` waits for the end of the queue.
            if (i % 3 == 2) last = suite.SetValueAsync("order", value);
            else suite.SetValue("order", value);
        }
        WaitInRealTime(() => last.IsCompleted, () => "the last write");
        Assert.True(await last, "the last write did not land");
        // This suite was made by the test and is not run by the game's frames, so the test has to
        // pass the changes on to the listener itself.
        suite.DispatchChanges();

        // The listener first hears what was stored when it was added: nothing.
        Assert.Equal([null, .. made], heard);
        Assert.Equal("v59", EmbeddedCloudFile.TreeValue(folder.Path, "order"));
    }

    [Fact]
    public void First_start_stores_the_funnel_keys_and_reads_the_shipped_configuration()
    {
        // A fixed clock makes the date key predictable: 17 March gives "M3D17", with no leading
        // zeros, and the last minute of the day still counts as the 17th.
        AdController.LocalNow = () => new DateTime(2026, 3, 17, 23, 59, 0, DateTimeKind.Local);

        StartAndReadConfiguration();

        Assert.Equal("M3D17", Prefs.GetString("HeatMapDate"));
        Assert.Equal(Device.UniqueIdentifier, Prefs.GetString("myHeatMapKey"));
        Assert.Equal("*", Prefs.GetString("heatmapstring"));
        var order = new[] { "database saved..!", "RemoteConfig done..!", "ActivateFetched////", "READ DONE" };
        // Filtering keeps the order of the log, so this checks that the four steps of the start
        // came in this order and that each was logged once.
        Assert.Equal(order, LogLines.Entries.Select(e => e.Text).Where(order.Contains));
        // The shipped file switches ads, banners, the rating page, auto-shoot and the damage tables on.
        Assert.True(AdController.canShowAds);
        Assert.True(AdController.needAdOnLCLF);
        Assert.True(AdController.isAutoModeEnable);
        Assert.Equal("yes", AdController.needFBBanner);
        Assert.Equal([2, 5, 9], AdController.RatingPopInLevels);
        Assert.Equal(1.5f, Prefs.GetFloat("phcloud_hard"));
        Assert.Equal(0.2f, Prefs.GetFloat("everyLDamage_hard"));
        Assert.Equal(["U", "I", "iu"], AdController.adsSdkData);
    }

    [Fact]
    public void A_later_start_keeps_the_first_date_and_device_key()
    {
        // These values stand for an earlier run. They differ from what a first start would store,
        // so an overwrite would show.
        Prefs.SetString("HeatMapDate", "M1D2");
        Prefs.SetString("myHeatMapKey", "first-key");
        Prefs.SetString("heatmapstring", "Spain,CPU,TH1");

        StartController();

        Assert.Equal("M1D2", Prefs.GetString("HeatMapDate"));
        Assert.Equal("first-key", Prefs.GetString("myHeatMapKey"));
        Assert.Equal("Spain,CPU,TH1", Prefs.GetString("heatmapstring"));
    }

    [Fact]
    public void Funnel_events_before_the_paths_exist_stay_stored_and_the_first_upload_carries_them_all()
    {
        AdController.LocalNow = () => new DateTime(2026, 7, 4, 10, 0, 0, DateTimeKind.Local);
        StartController();
        HeatMap_vt.sendEvent(HeatMapEvents.ThemeView, 1);
        HeatMap_vt.sendEvent(HeatMapEvents.LevelView, 3);
        // Each of the two events logs an error because it has no path to go to yet, but its tag
        // has already joined the stored string.
        Assert.Equal(2, LogLines.Entries.Count(e => e.Level == LogLevel.Error && e.Text == "setMyHeatMap error..!"));

        // tempCounter becomes true once the database references exist; from then on an event can
        // be uploaded.
        StepUntil(() => AdController.tempCounter, "the database references");
        HeatMap_vt.sendEvent(HeatMapEvents.WinView, 3);

        var path = "HeatMapMain/M7D4/" + DeviceKey;
        // One event was sent after the paths existed, yet the stored value holds all three tags,
        // because the upload takes the whole string.
        StepUntil(() => EmbeddedTreeValue(path) == "*,TH1,L3,W3", "the upload of the whole string");
        Assert.Equal("*,TH1,L3,W3", Prefs.GetString("heatmapstring"));
    }

    [Fact]
    public void Feedback_lands_with_the_waiting_marker_and_the_listener_waits_for_an_answer()
    {
        // The stored country opens the feedback record, followed by "=" and the number given to
        // sendFeedBack.
        Prefs.SetString("myCountryName", "Spain");
        StartAndReadConfiguration();

        HeatMap_vt.sendFeedBack("__Too hard__Still too hard", 4);

        var expected = $"Spain=4,{Device.Name},{Device.Model},{Device.SystemMemorySize},\n__Too hard__Still too hard";
        StepUntil(() => EmbeddedTreeValue("FeedBack/" + DeviceKey) == expected, "the feedback record");
        Assert.True(Logged("message=" + expected));
        StepUntil(() => EmbeddedTreeValue("Answers/" + DeviceKey) == "A", "the waiting marker");
        StepUntilLogged("waiting for answer from Remote..!");
        // The marker "A" comes back through the same listener as an answer would, and must not be
        // taken for one.
        Assert.Equal("", AdController.replyFromDeve);
    }

    [Fact]
    public void Level_events_go_to_the_events_table_with_the_level_once_the_suite_is_usable()
    {
        var manager = new SceneObject("Manager").AddComponent<TpsGameManager>();
        TpsGameManager.CurrentSelectedLevel = 6;
        // Too early: this call logs an error and its event is dropped, which is why the table
        // below holds one level_start although the method is called twice.
        AdController.fireLStarted();
        Assert.True(LoggedError("fire not inited fireLStarted"));

        StartAndReadConfiguration();
        AdController.fireLStarted();
        AdController.fireLCompleted();
        AdController.fireLFail();
        Analytics.LogEvent("4Stars");

        // The query joins the rows in id order into one string, so names, parameters and order are
        // checked together. An event without parameters is stored with {}.
        StepUntil(() => EmbeddedValue("SELECT group_concat(name || parameters, ' ') FROM (SELECT name, parameters FROM events ORDER BY id)")
            == "level_start{\"level\":6} level_up{\"level\":6} level_end{\"level\":6} 4Stars{}", "the events");
    }

    /// <summary>
    /// Both faults are set up in both cases, a folder in place of the database file and an address
    /// that is not http, and the mode decides which one the dependency check meets.
    /// </summary>
    [Theory]
    [InlineData(CloudSettings.EmbeddedMode, "Could not resolve all cloud dependencies: UnavailableDatabase")]
    [InlineData(CloudSettings.HttpMode, "Could not resolve all cloud dependencies: UnavailableSettings")]
    public void A_failed_dependency_check_leaves_the_run_without_cloud_and_the_funnel_stored(string mode, string error)
    {
        // A folder where the database file belongs cannot be opened as one.
        Directory.CreateDirectory(Path.Combine(DataFolder, EmbeddedCloudSuite.FileName));
        CloudSettings.Current = CloudSettings.Current with { Mode = mode, CloudAddress = "ftp://127.0.0.1/" };

        StartController();
        StepUntilLogged(error);
        // A few more frames give a start that wrongly went on after the failed check time to show
        // itself.
        Host.Step(5);
        HeatMap_vt.sendEvent(HeatMapEvents.SaveView, -1);
        HeatMap_vt.sendFeedBack("__Hello", 2);
        AdController.fireLCompleted();

        Assert.False(AdController.tempCounter);
        // The value -1 adds the bare tag "K" with no number after it.
        Assert.Equal("*,K", Prefs.GetString("heatmapstring"));
        Assert.True(LoggedError("setMyHeatMap error..!"));
        Assert.True(LoggedError("message error..!"));
        Assert.True(LoggedError("fire not inited fireLCompleted"));
        Assert.DoesNotContain(LogLines.Entries, e => e.Text == "database saved..!");
    }
}
