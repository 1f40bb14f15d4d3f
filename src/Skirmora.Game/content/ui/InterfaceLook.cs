using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// The game's look for what the engine draws by itself: the keyboard focus as a rounded ring round
/// the rounded buttons, and the short messages on a rounded, shadowed slate panel with shadowed text.
/// </summary>
internal static class InterfaceLook
{
    public static void Apply()
    {
        FocusNavigator.OutlineSprite = UiSprites.FocusRing;
        Toasts.BoxSprite = UiSprites.Panel;
        Toasts.BoxColor = MenuLook.Slate;
        Toasts.TextShadow = UiBlocks.TextShadow;
    }
}
