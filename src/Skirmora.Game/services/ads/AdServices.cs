using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>
/// The ad objects a game scene holds: the controller, once per run, and the scene's social ad
/// holders. A scene that should carry ads calls <see cref="Place"/> while it is built.
/// </summary>
public static class AdServices
{
    public static void Place()
    {
        // The controller survives scene loads: a reloaded scene finds it and does not add another.
        if (AdController.instance == null) new SceneObject(nameof(AdController)).AddComponent<AdController>();
        var holders = new SceneObject("SocialAdHolders");
        holders.AddComponent<RewardedVideoAdScene>();
        holders.AddComponent<InterstitialAdScene>();
    }
}
