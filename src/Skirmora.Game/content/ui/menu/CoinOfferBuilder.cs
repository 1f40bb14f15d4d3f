using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;
using static Gunline.UI.MenuLook;

namespace Gunline.UI;

/// <summary>What <see cref="CoinOfferBuilder.Build"/> made.</summary>
internal sealed record CoinOffer(SceneObject Panel, SceneObject Watch, SceneObject Close);

/// <summary>
/// The "+" coin offer: a video for 100 coins, or close. It has no entrance: it stops the game
/// clock as it opens, and the menu's animations run on that clock.
/// </summary>
internal static class CoinOfferBuilder
{
    public static CoinOffer Build(SceneObject root, Func<TpsGameManager?> mission)
    {
        // Over the whole screen: with the clock stopped, nothing behind the offer may take a click.
        var offer = Flat("GetMoreCoinsOptionsPanel", root, Centre, Vector2.Zero, Vector2.Zero, new Vector4(0f, 0f, 0f, 0.45f));
        offer.RectTransform!.StretchToParent();
        offer.SetActive(false);
        var panel = Block("Panel", offer, Centre, Vector2.Zero, new Vector2(560f, 300f), new Vector4(0.05f, 0.1f, 0.12f, 0.97f));
        Label(panel, "WATCH A VIDEO FOR 100 COINS", 28).Owner.RectTransform!.AnchoredPosition = new Vector2(0f, 70f);
        var watch = Button("WatchVideo", panel, Centre, new Vector2(-120f, -70f), new Vector2(200f, 70f), Green, "WATCH", () => mission()?.watchVideoToGet_MoreCoins());
        var close = Button("Close", panel, Centre, new Vector2(120f, -70f), new Vector2(200f, 70f), Red, "CLOSE", () => mission()?.CloseButtonInGetMoreCoinsPanel());
        return new CoinOffer(offer, watch, close);
    }
}
