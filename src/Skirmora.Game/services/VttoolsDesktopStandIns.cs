using Skirmora.Engine;

/// <summary>
/// What a desktop has in place of the phone's Java classes that <see cref="vttools"/> calls: an
/// activity that runs UI tasks at once, a toast class drawing through the engine's toasts, and the
/// makers' plug-in whose share copies the text to the clipboard. A class already registered (by a
/// host or a test) is left as it is.
/// </summary>
internal static class VttoolsDesktopStandIns
{
    private static readonly JavaObject Activity = new JavaObject("android.app.Activity")
        .Method("runOnUiThread", args => (args[0] as Action)?.Invoke());

    public static void EnsureRegistered()
    {
        if (!JavaInterop.IsRegistered(JavaInterop.PlayerClassName))
            JavaInterop.Register(new JavaClassStandIn(JavaInterop.PlayerClassName)
                .StaticField(JavaInterop.CurrentActivityField, () => Activity));

        if (!JavaInterop.IsRegistered(vttools.ToastClassName))
            JavaInterop.Register(new JavaClassStandIn(vttools.ToastClassName)
                .StaticMethod("makeText", args => MakeToast(args[1] as string ?? "", args[2] is 1 ? Toasts.DefaultSeconds : 2f)));

        if (!JavaInterop.IsRegistered(vttools.PluginClassName))
            JavaInterop.Register(new JavaClassStandIn(vttools.PluginClassName)
                .StaticMethod("Share", args => Sharing.Share(args[1] as string ?? "", args[2] as string ?? "")));
    }

    private static JavaObject MakeToast(string text, float seconds) =>
        new JavaObject(vttools.ToastClassName).Method("show", _ => Toasts.Show(text, seconds));
}
