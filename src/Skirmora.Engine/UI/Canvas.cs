using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Root of a UI tree drawn over the screen. Its rectangle is the screen; canvas units are scaled
/// from the reference resolution to the screen, matching width and height by <see cref="MatchWidthOrHeight"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales by width, 1 by height, in between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders draw on top and receive pointers first.</summary>
    public int SortOrder { get; set; }
}
