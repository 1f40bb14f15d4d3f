using Skirmora.Engine;

/// <summary>
/// The cloud half of the controller: starts the cloud suite once per run, builds this device's
/// three paths of the realtime tree, fetches and reads remote configuration, uploads the funnel
/// string and the feedback, listens for the developer's answer and sends the level events.
/// Completions of the suite's work only set the flags below; the frame step does the rest.
/// </summary>
public partial class AdController
{
    public const string HeatMapDateKey = "HeatMapDate";
    public const string HeatMapKeyKey = "myHeatMapKey";
    public const string WaitingForAnswer = "A";

    /// <summary>The suite's dependency check found it usable.</summary>
    public static volatile bool isInitDone;

    /// <summary>The remote-configuration fetch has completed, whatever its outcome.</summary>
    public static volatile bool isFetchDone;

    /// <summary>The database references have been built; set once.</summary>
    public static bool tempCounter;

    public static CloudReference? tempp, feedbackREf, answerREf;

    /// <summary>The developer's last answer.</summary>
    public static string replyFromDeve = "";

    /// <summary>
    /// The result screen's developer-answer field, while that screen exists; an answer arriving then
    /// is shown in it at once.
    /// </summary>
    public static Func<InputField?>? ResultScreenAnswerField;

    /// <summary>The suite of this run; none until the first controller starts it.</summary>
    internal static ICloudSuite? cloud;

    /// <summary>The local date of the first run, for "HeatMapDate"; tests fix it.</summary>
    internal static Func<DateTime> LocalNow = () => DateTime.Now;

    private static bool _focusSeen;

    /// <summary>This controller object has read the remote configuration.</summary>
    public bool onTimeDone;

    /// <summary>The one-time start-up of the first controller: funnel keys, the suite's dependency check, the country lookup.</summary>
    private void StartCloud()
    {
        if (!Prefs.HasKey(HeatMapDateKey))
        {
            var today = LocalNow();
            Prefs.SetString(HeatMapDateKey, "M" + today.Month + "D" + today.Day);
        }
        if (!Prefs.HasKey(HeatMapKeyKey)) Prefs.SetString(HeatMapKeyKey, Device.UniqueIdentifier);
        if (!Prefs.HasKey(HeatMap_vt.FunnelKey)) Prefs.SetString(HeatMap_vt.FunnelKey, "*");

        var suite = CreateSuite(CloudSettings.Current);
        cloud = suite;
        suite.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            if (!ReferenceEquals(cloud, suite)) return;
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableDatabase;
            if (status == DependencyStatus.Available) isInitDone = true;
            else Log.Error("Could not resolve all cloud dependencies: " + status);
        }, TaskScheduler.Default);

        StartCountryLookup();
    }

    private static ICloudSuite CreateSuite(CloudSettings settings)
    {
        if (settings.Mode == CloudSettings.HttpMode)
            return new HttpCloudSuite(settings.CloudAddress, new DeviceRegistration(Prefs.GetString(HeatMapKeyKey)));
        if (settings.Mode != CloudSettings.EmbeddedMode)
            Log.Error($"Cloud mode \"{settings.Mode}\" is neither \"{CloudSettings.EmbeddedMode}\" nor \"{CloudSettings.HttpMode}\"; the embedded suite is used");
        try
        {
            return new EmbeddedCloudSuite(App.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cloud database: the data folder cannot be used ({e.Message})");
            return new EmbeddedCloudSuite(null);
        }
    }

    /// <summary>Every frame, on every controller: build the references once the suite is usable, read the configuration once fetched, deliver changes.</summary>
    private void CloudFrame()
    {
        var suite = cloud;
        if (suite == null) return;
        if (!tempCounter && isInitDone)
        {
            tempCounter = true;
            ConnectDatabase(suite);
        }
        if (isFetchDone && !onTimeDone)
        {
            onTimeDone = true;
            Log.Error("ActivateFetched////");
            suite.ActivateFetched();
            ReadRemoteKeys(suite);
        }
        suite.DispatchChanges();
    }

    // Apart from the frame call: the fetch's callback captures the suite, and a capture in the frame
    // call would cost its closure on every frame, not only on the one that connects.
    private static void ConnectDatabase(ICloudSuite suite)
    {
        var device = Prefs.GetString(HeatMapKeyKey);
        tempp = suite.GetReference("HeatMapMain/" + Prefs.GetString(HeatMapDateKey) + "/" + device);
        feedbackREf = suite.GetReference("FeedBack/" + device);
        answerREf = suite.GetReference("Answers/" + device);
        answerREf.ValueChanged += HandleValueChanged;
        Log.Error("database saved..!");
        suite.FetchAsync(TimeSpan.Zero).ContinueWith(_ =>
        {
            if (!ReferenceEquals(cloud, suite)) return;
            Log.Error("RemoteConfig done..!");
            isFetchDone = true;
        }, TaskScheduler.Default);
    }

    /// <summary>Uploads the whole stored funnel string; the string stays stored whatever becomes of the upload.</summary>
    public static void setMyHeatMap()
    {
        if (tempp == null)
        {
            Log.Error("setMyHeatMap error..!");
            return;
        }
        tempp.SetValue(Prefs.GetString(HeatMap_vt.FunnelKey));
    }

    /// <summary>Sends the feedback record and marks the answer as awaited.</summary>
    public static void setMyFeedBack(string message)
    {
        if (feedbackREf == null || answerREf == null)
        {
            Log.Error("message error..!");
            return;
        }
        _ = feedbackREf.SetValueAsync(message);
        Log.Info("message=" + message);
        _ = answerREf.SetValueAsync(WaitingForAnswer);
    }

    public static void fireLStarted() => FireLevelEvent(Analytics.LevelStart, "fireLStarted");

    public static void fireLCompleted() => FireLevelEvent(Analytics.LevelUp, "fireLCompleted");

    public static void fireLFail() => FireLevelEvent(Analytics.LevelEnd, "fireLFailed");

    private static void FireLevelEvent(string name, string caller)
    {
        if (!isInitDone)
        {
            Log.Error("fire not inited " + caller);
            return;
        }
        Analytics.LogEvent(name, new AnalyticsParameter(Analytics.LevelParameter, (long)TpsGameManager.CurrentSelectedLevel));
    }

    /// <summary>The answer listener, on the main thread.</summary>
    private static void HandleValueChanged(ValueChange change)
    {
        if (change.Error != null)
        {
            Log.Error("DeveReply=" + change.Error);
            return;
        }
        if (change.Value == null) return;
        if (change.Value == WaitingForAnswer)
        {
            Log.Info("waiting for answer from Remote..!");
            return;
        }
        replyFromDeve = change.Value;
        var field = ResultScreenAnswerField?.Invoke();
        if (field != null) field.Text = change.Value;
    }

    /// <summary>Leaving and coming back are funnel events; the focus the game gets at start is no coming back.</summary>
    private static void RecordFocusFunnel(bool focused)
    {
        if (!focused) HeatMap_vt.sendEvent(HeatMapEvents.GoneBackGround, TpsGameManager.CurrentSelectedLevel);
        else if (_focusSeen) HeatMap_vt.sendEvent(HeatMapEvents.CameBack_From_BackGround, TpsGameManager.CurrentSelectedLevel);
        // Losing focus means the game had it, even when no host told of the first gain.
        _focusSeen = true;
    }

    // Runs before the preference store closes, so that queued writes of the suite still land.
    [ResetStatics(Order = -85)]
    internal static void ResetCloud()
    {
        var suite = cloud;
        cloud = null;
        suite?.Dispose();
        isInitDone = isFetchDone = tempCounter = false;
        tempp = feedbackREf = answerREf = null;
        replyFromDeve = "";
        ResultScreenAnswerField = null;
        LocalNow = () => DateTime.Now;
        _focusSeen = false;
        ResetRemoteValues();
    }
}
