using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>
/// A full-screen ad of the social network, for one placement: load it, show it once, release it.
/// </summary>
public abstract class SocialFullScreenAd : SocialAd, IDisposable
{
    private static readonly Vector4 Colour = new(0.25f, 0.65f, 0.35f, 1f);

    /// <summary>The picture its ads show, drawn on first use.</summary>
    internal static Sprite Picture => AdArt.Picture("social", Colour);

    protected SocialFullScreenAd(string placementId, AdSimulation simulation)
        : base(placementId, new AdStream("social " + placementId, simulation))
    {
    }

    public bool IsShowing => Stream.State == AdStreamState.Showing;

    public Action? OnClosed { get; set; }

    /// <summary>The ad's screen went away without being closed (its ad was released while it showed).</summary>
    public Action? OnActivityDestroyed { get; set; }

    protected abstract string Kind { get; }

    /// <summary>True while the ad is loaded and not yet shown.</summary>
    public bool IsValid() => !IsDisposed && Stream.IsReady;

    /// <summary>Covers the screen with the loaded ad; false when it is not loaded or another ad shows.</summary>
    public bool Show()
    {
        if (!IsValid() || AdOverlay.IsShowing) return false;
        Stream.BeginShow();
        AdOverlay.Show(Kind, Picture, Stream.Simulation.CloseAfterSeconds, Closed, () => Deliver(OnClicked));
        Deliver(OnImpression);
        return true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        var wasShowing = IsShowing;
        IsDisposed = true;
        Stream.Release();
        if (!wasShowing) return;
        AdOverlay.Dismiss();
        Deliver(OnActivityDestroyed);
    }

    /// <summary>The player closed the ad after it ran to the close button.</summary>
    protected virtual void Finished() { }

    private void Closed()
    {
        Stream.EndShow();
        Finished();
        Deliver(OnClosed);
    }
}
