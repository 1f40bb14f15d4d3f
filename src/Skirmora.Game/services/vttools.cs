using Skirmora.Engine;

/// <summary>
/// Toasts and sharing through the phone's Java side: toasts through the platform's toast class, sharing
/// through the makers' plug-in class. Off the phone a toast is logged and shown by the engine, and
/// stand-ins of the Java classes turn a share into a clipboard copy.
/// </summary>
#pragma warning disable CS8981 // the class keeps the name the game's callers use
public static class vttools
#pragma warning restore CS8981
{
    public const string PluginClassName = "com.kvr.vtplugins.vttools";
    public const string ToastClassName = "android.widget.Toast";

    /// <summary>The platform's long toast duration.</summary>
    private const int LengthLong = 1;

    private static JavaClass? m_ajc;
    private static JavaObject? m_context;

    /// <summary>The plug-in class, created on first use and kept for the run.</summary>
    public static JavaClass AJC
    {
        get
        {
            if (m_ajc != null) return m_ajc;
            if (!App.IsMobile) VttoolsDesktopStandIns.EnsureRegistered();
            return m_ajc = new JavaClass(PluginClassName);
        }
    }

    /// <summary>The current activity, looked up on first use; a failed lookup is not kept, so the next use tries again.</summary>
    public static JavaObject? Context
    {
        get
        {
            if (m_context != null) return m_context;
            if (!App.IsMobile) VttoolsDesktopStandIns.EnsureRegistered();
            using var player = new JavaClass(JavaInterop.PlayerClassName);
            m_context = player.GetStaticField<JavaObject?>(JavaInterop.CurrentActivityField);
            return m_context;
        }
    }

    public static void ShowToast(string msg)
    {
        if (App.Platform == PlatformKind.Android)
        {
            _ShowAndroidToastMessage(msg);
            return;
        }
        Log.Error("Toast=" + msg);
        Toasts.Show(msg);
    }

    /// <summary>Hands the text to the plug-in's share call; the outcome is not awaited or checked.</summary>
    public static void Share2020(string message, string tittle) =>
        AJC.CallStaticMethod("Share", Context, message, tittle);

    private static void _ShowAndroidToastMessage(string message)
    {
        JavaObject? activity;
        using (var player = new JavaClass(JavaInterop.PlayerClassName))
            activity = player.GetStaticField<JavaObject?>(JavaInterop.CurrentActivityField);
        if (activity == null) return;

        // Toasts belong to the phone's UI thread, not to the game's.
        activity.CallMethod("runOnUiThread", new Action(() =>
        {
            using var toastClass = new JavaClass(ToastClassName);
            var toast = toastClass.CallStaticMethod<JavaObject>("makeText", activity, message, LengthLong);
            toast.CallMethod("show");
        }));
    }

    [ResetStatics]
    internal static void Reset()
    {
        m_ajc = null;
        m_context = null;
    }
}
