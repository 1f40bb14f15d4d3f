using System.Numerics;

namespace Skirmora.Engine;

/// <summary>A rectangle of a texture (in pixels, origin bottom-left) shown by UI images.</summary>
public sealed class Sprite(Texture2D texture, Vector4 rect, string name = "")
{
    public Sprite(Texture2D texture, string name = "") : this(texture, new Vector4(0f, 0f, texture.Width, texture.Height), name)
    {
    }

    public Texture2D Texture { get; } = texture;

    /// <summary>x, y, width, height in pixels.</summary>
    public Vector4 Rect { get; } = rect;

    public string Name { get; } = name;
    public float Width => Rect.Z;
    public float Height => Rect.W;

    /// <summary>
    /// Left, bottom, right and top margins in pixels that a sliced image keeps at their size (one
    /// texture pixel to one canvas unit) while it stretches the middle: corners stay sharp at any size.
    /// </summary>
    public Vector4 Border { get; init; }

    /// <summary>
    /// Left, bottom, right and top margins in pixels of the picture that lie outside the element's
    /// rectangle (a drop shadow around a panel), so the rectangle, and what takes clicks, is the
    /// panel itself.
    /// </summary>
    public Vector4 Outset { get; init; }

    public bool HasBorder => Border != Vector4.Zero;
}
