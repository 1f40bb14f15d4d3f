using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>
/// The ad objects a game scene holds: the controller, once per run, and the scene's social ad
/// holders. The start-up scene places the controller; a scene that should carry ads calls
/// <see cref="Place"/> while it is built.
/// </summary>
public static class AdServices
{
    /// <summary>The controller, unless one already runs: it survives scene loads, so a reloaded scene finds it.</summary>
    public static void PlaceController()
    {
        if (AdController.instance == null) new SceneObject(nameof(AdController)).AddComponent<AdController>();
    }

    public static void Place()
    {
        PlaceController();
        var holders = new SceneObject("SocialAdHolders");
        holders.AddComponent<RewardedVideoAdScene>();
        holders.AddComponent<InterstitialAdScene>();
    }
}
