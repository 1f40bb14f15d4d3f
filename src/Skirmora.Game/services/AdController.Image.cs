using System.Globalization;
using Skirmora.Engine;
using StbImageWriteSharp;

// The image test page's check of a picture before it goes into remote configuration.
public partial class AdController
{
    public const int TestJpegQuality = 90;

    /// <summary>
    /// The picture of <paramref name="actualSprite"/>'s texture as remote configuration would deliver it: encoded as
    /// JPEG, carried as base64, decoded as the promotion images are. None when the decoding refuses it (logged).
    /// </summary>
    public static Sprite? getImage(Sprite actualSprite)
    {
        var texture = actualSprite.Texture;
        // Textures hold rows bottom to top; the encoder takes them top to bottom.
        var row = texture.Width * 4;
        var rows = new byte[texture.Pixels.Length];
        for (var y = 0; y < texture.Height; y++)
            Array.Copy(texture.Pixels, y * row, rows, (texture.Height - 1 - y) * row, row);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(rows, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream, TestJpegQuality);
        var base64String = Convert.ToBase64String(stream.GetBuffer(), 0, (int)stream.Length);
        Log.Info("base64String=" + base64String.Length.ToString(CultureInfo.InvariantCulture));

        var made = RemoteImage.TryDecode(base64String, actualSprite.Name, out var error);
        if (made == null)
        {
            Log.Error($"Test image {actualSprite.Name}: {error}");
            return null;
        }
        var txtt = made.Texture;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"txtt W={txtt.Width},{txtt.Height}"));
        return made;
    }
}
