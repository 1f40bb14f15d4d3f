/*
 * Pairs a code with a text in shared instances, which MediationAds passes to its load-failed and
 * show-failed events.
 */
namespace Skirmora.Game.Ads;

/// <summary>Why the mediation network could not load or show an ad.</summary>
public sealed record MediationError(int Code, string Description)
{
    public static readonly MediationError NotInitialised = new(510, "Init not done: call Init with a valid app key first");
    /// <summary>
    /// Takes its text from AdStream, so the event and the debug log word it alike.
    /// </summary>
    public static readonly MediationError NoFill = new(509, AdStream.NoFillError);
    public static readonly MediationError NothingLoaded = new(520, "No ads to show");
    public static readonly MediationError AnotherAdShowing = new(521, "Another ad is showing");

    public override string ToString() => $"{Code}: {Description}";
}
