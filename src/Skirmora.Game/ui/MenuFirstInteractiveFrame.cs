using System.Diagnostics;
using Skirmora.Engine;

/// <summary>
/// Says once, in the log, when the menu first takes a click: the first frame in which a pointer on
/// the probed button would reach that button rather than the loading screen or anything else on
/// top. Start-up time is judged by that moment, so the line gives it from the process's own start.
/// </summary>
public sealed class MenuFirstInteractiveFrame : Component
{
    public const string LinePrefix = "Menu: first interactive frame after ";

    /// <summary>The button whose centre is tried; the menu's first button.</summary>
    public SceneObject? probe;

    /// <summary>Whether the line was written.</summary>
    public bool Reached { get; private set; }

    protected override void OnFrame()
    {
        if (probe == null || !probe.ActiveInHierarchy || probe.RectTransform is not { } rect) return;
        var hit = PointerDispatcher.Raycast(rect.ScreenRect.Center);
        if (hit == null || !hit.Transform.IsChildOf(probe.Transform)) return;
        Reached = true;
        Enabled = false;
        using var process = Process.GetCurrentProcess();
        var sinceStart = (DateTime.Now - process.StartTime).TotalMilliseconds;
        Log.Info(LinePrefix + ((long)sinceStart).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms since the process started");
    }
}
