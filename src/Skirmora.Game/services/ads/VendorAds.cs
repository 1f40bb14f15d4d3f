using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>
/// The simulated vendor network: placements named in the game's settings (a skippable video and a
/// rewarded video), each loading by itself once the network is initialised and again after each
/// show or empty load. In test mode every load is filled.
/// </summary>
public static class VendorAds
{
    private static readonly Vector4 Colour = new(0.85f, 0.35f, 0.2f, 1f);

    /// <summary>The picture its ads show, drawn on first use.</summary>
    internal static Sprite Picture => AdArt.Picture("vendor", Colour);
    private static readonly Dictionary<string, AdStream> Placements = new(StringComparer.Ordinal);

    public static bool IsInitialized { get; private set; }
    public static bool IsTestMode { get; private set; }

    public static void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        if (!VendorSettings.IsGameId(gameId))
        {
            Log.Error($"VendorAds: initialisation failed, \"{gameId}\" is not a game id");
            return;
        }
        IsInitialized = true;
        IsTestMode = testMode;
        var settings = GameSettings.Current.Ads.Vendor;
        Add(settings.VideoPlacement, settings.Video);
        Add(settings.RewardedPlacement, settings.RewardedVideo);
        Log.Info($"VendorAds: initialised for game {gameId}" + (testMode ? " in test mode" : ""));
    }

    public static bool IsReady(string placementId) => Placements.TryGetValue(placementId, out var stream) && stream.IsReady;

    public static void Show(string placementId)
    {
        if (!Placements.TryGetValue(placementId, out var stream) || !stream.IsReady || AdOverlay.IsShowing)
        {
            Log.Error($"VendorAds: placement {placementId} is not ready to show");
            return;
        }
        stream.BeginShow();
        AdOverlay.Show(placementId, Picture, stream.Simulation.CloseAfterSeconds, () =>
        {
            stream.EndShow();
            stream.RequestLoad();
        }, null);
    }

    private static void Add(string placementId, AdSimulation simulation)
    {
        if (placementId.Length == 0 || Placements.ContainsKey(placementId)) return;
        var stream = new AdStream("vendor " + placementId, IsTestMode ? simulation with { FillRate = 1f } : simulation);
        stream.LoadFailed = _ => stream.RequestLoad();
        Placements[placementId] = stream;
        stream.RequestLoad();
    }

    [ResetStatics]
    internal static void Reset()
    {
        Placements.Clear();
        IsInitialized = false;
        IsTestMode = false;
    }
}
