/*
 * Checks the queue of short on-screen messages and the sharing call that reports through it.
 * Toasts are queued, the host's clock is stepped, and the current toast, its remaining time and
 * the number waiting are read back. The sharing test swaps in a clipboard that records what is
 * written.
 */
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Platform;

public sealed class ToastsTests : EngineTest
{
    [Fact]
    public void Toasts_follow_one_another_on_the_unscaled_clock()
    {
        Toasts.Show("first", 1f);
        Toasts.Show("second", 2f);
        Toasts.Show("third");
        Assert.Equal("first", Toasts.Current?.Text);
        Assert.Equal(2, Toasts.Waiting);

        Time.Scale = 0f; // a paused game still lets its messages go
        Host.StepSeconds(0.5f);
        Assert.Equal("first", Toasts.Current?.Text);
        Assert.Equal(0.5f, Toasts.Current!.Value.Remaining, 3);

        // Nobody looks for a while: the second has come and gone by the clock alone.
        Host.StepSeconds(3f);
        // 3.5 seconds have passed: the first ran from 0 to 1, the second from 1 to 3, so the third
        // has used half a second of its time.
        Assert.Equal("third", Toasts.Current?.Text);
        Assert.Equal(Toasts.DefaultSeconds - 0.5f, Toasts.Current!.Value.Remaining, 2);

        Host.StepSeconds(Toasts.DefaultSeconds);
        Assert.Null(Toasts.Current);
        Assert.Equal(0, Toasts.Waiting);

        Toasts.Show("later", 1f);
        Assert.Equal("later", Toasts.Current?.Text);
        // A toast shown after the queue ran dry starts now, with its full second, not at the
        // moment the last one ended.
        Assert.Equal(1f, Toasts.Current!.Value.Remaining, 3);
    }

    [Fact]
    public void Sharing_copies_the_text_to_the_clipboard_and_says_so()
    {
        var desktop = new RecordingClipboard();
        Clipboard.Backend = desktop;

        Sharing.Share("Play Skirmora https://example.org/game", "Skirmora");

        Assert.Equal(["Play Skirmora https://example.org/game"], desktop.Written);
        Assert.Equal("Play Skirmora https://example.org/game", Clipboard.GetText());
        Assert.Equal("Copied to clipboard", Toasts.Current?.Text);
    }

    /// <summary>
    /// Keeps each write in order, so that a text copied twice would show; reading gives the latest,
    /// or an empty string before the first.
    /// </summary>
    private sealed class RecordingClipboard : IClipboardBackend
    {
        public List<string> Written { get; } = [];
        public string GetText() => Written.Count == 0 ? "" : Written[^1];
        public void SetText(string text) => Written.Add(text);
    }
}
