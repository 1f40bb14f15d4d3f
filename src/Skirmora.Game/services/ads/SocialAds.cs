using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>The simulated social network's SDK: its ads load only once it has been initialised.</summary>
public static class SocialAds
{
    public const string NotInitialisedError = "The SDK is not initialised";

    public static bool IsInitialized { get; private set; }

    public static void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("SocialAds: initialised");
    }

    [ResetStatics]
    internal static void Reset() => IsInitialized = false;
}
