using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

public sealed class VttoolsTests : GameTest
{
    [Fact]
    public void Off_the_phone_a_toast_is_an_error_line_and_an_on_screen_toast()
    {
        vttools.ShowToast("Not enough coins");
        vttools.ShowToast("Level unlocked");

        Assert.Equal([(LogLevel.Error, "Toast=Not enough coins"), (LogLevel.Error, "Toast=Level unlocked")],
            LogLines.Entries.Select(e => (e.Level, e.Text)));
        Assert.Equal("Not enough coins", Toasts.Current?.Text);
        // Toasts queue up: the first is on screen while the second waits its turn.
        Assert.Equal(1, Toasts.Waiting);
    }

    [Fact]
    public void On_the_phone_a_toast_is_made_long_and_shown_on_the_ui_thread()
    {
        App.Platform = PlatformKind.Android;
        var steps = new List<string>();
        var activity = new JavaObject("android.app.Activity").Method("runOnUiThread", args =>
        {
            // Noted before the action runs, so a toast made outside runOnUiThread would show up in
            // the wrong place in the list.
            steps.Add("ui thread");
            ((Action)args[0]!)();
        });
        JavaInterop.Register(new JavaClassStandIn(JavaInterop.PlayerClassName).StaticField("currentActivity", () => activity));
        JavaInterop.Register(new JavaClassStandIn("android.widget.Toast").StaticMethod("makeText", args =>
        {
            Assert.Same(activity, args[0]);
            steps.Add($"makeText {args[1]} {args[2]}");
            return new JavaObject("android.widget.Toast").Method("show", _ => steps.Add("show"));
        }));

        vttools.ShowToast("Reward received");

        // The 1 is Android's LENGTH_LONG. The order matters as well: the toast is made and shown
        // inside the action passed to the UI thread.
        Assert.Equal(["ui thread", "makeText Reward received 1", "show"], steps);
        Assert.Empty(LogLines.Entries);
        Assert.Equal(0, JavaInterop.OpenHandles);
    }

    [Fact]
    public void On_the_phone_without_an_activity_the_toast_is_skipped_silently()
    {
        App.Platform = PlatformKind.Android;
        // The class exists but its activity is null. That is skipped quietly, whereas a missing
        // class throws, as the last test shows.
        JavaInterop.Register(new JavaClassStandIn(JavaInterop.PlayerClassName).StaticField("currentActivity", () => null));

        vttools.ShowToast("unseen");

        Assert.Empty(LogLines.Entries);
        Assert.Null(Toasts.Current);
    }

    [Fact]
    public void Sharing_on_desktop_copies_the_text_and_the_plug_in_handle_is_made_once()
    {
        vttools.Share2020("Try Skirmora https://example.org/store", "Skirmora");
        var plugIn = vttools.AJC;
        vttools.Share2020("Join me https://example.org/store", "Skirmora online");

        // AJC keeps its handle between calls, which is why one handle stays open here while the
        // other tests count zero.
        Assert.Same(plugIn, vttools.AJC);
        Assert.Equal(1, JavaInterop.OpenHandles); // the activity lookup let its handle go
        // The second share replaced the first text; the title does not go to the clipboard.
        Assert.Equal("Join me https://example.org/store", Clipboard.GetText());
        Assert.Equal("Copied to clipboard", Toasts.Current?.Text);
        Assert.Equal(1, Toasts.Waiting);
    }

    [Fact]
    public void The_plug_in_receives_activity_message_and_title_in_that_order()
    {
        App.Platform = PlatformKind.Android;
        var activity = new JavaObject("android.app.Activity");
        object?[]? received = null;
        JavaInterop.Register(new JavaClassStandIn(JavaInterop.PlayerClassName).StaticField("currentActivity", () => activity));
        JavaInterop.Register(new JavaClassStandIn("com.kvr.vtplugins.vttools").StaticMethod("Share", args => received = args));

        vttools.Share2020("message", "title");

        // The Java method receives its arguments by position, so swapping message and title would
        // still run but share the wrong text.
        Assert.Equal([activity, "message", "title"], received);
    }

    [Fact]
    public void On_the_phone_a_missing_plug_in_or_activity_host_fails_and_nothing_is_kept()
    {
        App.Platform = PlatformKind.Android;

        // Nothing is registered yet, so sharing fails with an exception instead of falling back to
        // the clipboard as on desktop.
        Assert.Throws<JavaException>(() => vttools.Share2020("m", "t"));
        var lookup = Assert.Throws<JavaException>(() => vttools.Context);
        Assert.Contains(JavaInterop.PlayerClassName, lookup.Message, StringComparison.Ordinal);
        Assert.Equal(0, JavaInterop.OpenHandles);

        var activity = new JavaObject("android.app.Activity");
        JavaInterop.Register(new JavaClassStandIn(JavaInterop.PlayerClassName).StaticField("currentActivity", () => activity));
        // The failed lookup was not remembered: once the class is registered, the same property
        // finds the activity.
        Assert.Same(activity, vttools.Context);
        Assert.Equal(0, JavaInterop.OpenHandles);
    }
}
