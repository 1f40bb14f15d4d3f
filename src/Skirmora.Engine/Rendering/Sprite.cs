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
}
