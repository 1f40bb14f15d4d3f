using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A face painted in code onto a patch of skin: eyes, brows, nose shade and mouth in the middle of
/// the picture, plain skin towards its edges (where the back of the head, the neck and the hands
/// take their colour).
/// </summary>
internal static class FaceTexture
{
    public const int Size = 64;

    /// <summary>Where the bare parts without a face sample the picture: plain skin.</summary>
    public static readonly Vector2 PlainSkin = new(0.05f, 0.5f);

    private static readonly Dictionary<Vector3, Texture2D> Made = new();
    private static readonly Lock Gate = new();

    public static Texture2D For(Vector3 skin)
    {
        lock (Gate)
        {
            if (!Made.TryGetValue(skin, out var texture)) Made[skin] = texture = Paint(skin);
            return texture;
        }
    }

    private static Texture2D Paint(Vector3 skin)
    {
        var texture = new Texture2D(Size, Size, "Face");
        var brow = skin * 0.35f;
        var white = new Vector3(0.92f, 0.9f, 0.86f);
        var iris = new Vector3(0.18f, 0.13f, 0.09f);
        var lips = skin * new Vector3(0.78f, 0.55f, 0.52f);
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var u = (x + 0.5f) / Size;
            var v = (y + 0.5f) / Size;
            var c = skin * (0.96f + 0.04f * ProceduralTextures.Noise(u, v, 16, 16, 5));
            var side = MathF.Abs(u - 0.5f);
            // Eyes: a white almond with a dark iris, each a little off the middle.
            var ex = (side - 0.12f) / 0.055f;
            var ey = (v - 0.5f) / 0.03f;
            if (ex * ex + ey * ey < 1f) c = ex * ex * 0.36f + ey * ey < 0.3f ? iris : white;
            // Brows above them, slightly slanted.
            if (side is > 0.06f and < 0.19f && MathF.Abs(v - (0.575f + (side - 0.06f) * 0.08f)) < 0.016f) c = brow;
            // The nose's shadow and the mouth.
            if (side < 0.025f && v is > 0.38f and < 0.47f) c *= 0.85f;
            if (side < 0.07f && MathF.Abs(v - 0.31f) < 0.013f) c = lips;
            // Shade towards the jaw and the sides, so the face reads as round.
            c *= 1f - 0.25f * MathF.Max(0f, side - 0.25f);
            var i = (y * Size + x) * 4;
            texture.Pixels[i] = (byte)(Math.Clamp(c.X, 0f, 1f) * 255f);
            texture.Pixels[i + 1] = (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f);
            texture.Pixels[i + 2] = (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f);
            texture.Pixels[i + 3] = 255;
        }
        texture.Apply();
        return texture;
    }
}
