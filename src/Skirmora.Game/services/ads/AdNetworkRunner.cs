using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>
/// The networks' clock and their callback delivery: a persistent object that advances every load
/// in flight on the unscaled clock (ads load while the game is paused) and so delivers the
/// networks' callbacks on the main thread, in the frame their load ends.
/// </summary>
[ExecutionOrder(-500)]
public sealed class AdNetworkRunner : Component
{
    private static readonly List<AdStream> Loading = [];
    private static AdNetworkRunner? _runner;

    internal static void Track(AdStream stream)
    {
        if (!Loading.Contains(stream)) Loading.Add(stream);
        if (_runner.Exists()) return;
        var obj = new SceneObject("AdNetworks");
        obj.KeepAcrossScenes();
        _runner = obj.AddComponent<AdNetworkRunner>();
    }

    protected override void OnFrame()
    {
        var seconds = Time.UnscaledDelta;
        // Backwards: callbacks only append, and what they append waits for the next frame.
        for (var i = Loading.Count - 1; i >= 0; i--)
        {
            var stream = Loading[i];
            // A callback may have started the stream's next load at once: it stays tracked then.
            if (!stream.Advance(seconds) && stream.State != AdStreamState.Loading) Loading.RemoveAt(i);
        }
    }

    [ResetStatics]
    internal static void Reset()
    {
        Loading.Clear();
        _runner = null;
    }
}
