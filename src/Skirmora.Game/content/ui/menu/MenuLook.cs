using System.Numerics;

namespace Gunline.UI;

/// <summary>The interface's colours, shared by the menu's pages, the HUD and the controls.</summary>
internal static class MenuLook
{
    public static readonly Vector4 Shade = new(0.06f, 0.09f, 0.13f, 0.72f);
    public static readonly Vector4 DarkShade = new(0.05f, 0.1f, 0.12f, 0.95f);
    public static readonly Vector4 Orange = new(0.85f, 0.55f, 0.12f, 1f);
    public static readonly Vector4 Green = new(0.2f, 0.6f, 0.3f, 1f);
    public static readonly Vector4 Red = new(0.75f, 0.2f, 0.15f, 1f);
    public static readonly Vector4 Purple = new(0.45f, 0.25f, 0.7f, 1f);
    public static readonly Vector4 ForestGreen = new(0.18f, 0.45f, 0.2f, 1f);
    public static readonly Vector4 RockGrey = new(0.45f, 0.4f, 0.36f, 1f);
    /// <summary>Dark blue-grey for buttons that are not the page's main action.</summary>
    public static readonly Vector4 Slate = new(0.2f, 0.26f, 0.33f, 0.92f);
    public static readonly Vector4 Gold = new(0.95f, 0.78f, 0.2f, 1f);
}
