using StbImageSharp;
using Skirmora.Engine;

/// <summary>
/// Turns a base64 PNG or JPEG from remote configuration into a sprite, with caps on the text and on
/// the picture's size read from its header before anything is decoded, so a hostile value cannot
/// make the game allocate without bound. The decoder is managed code: remote bytes reach no native one.
/// </summary>
internal static class RemoteImage
{
    public const int MaxBase64Length = 4 * 1024 * 1024;
    public const int MaxSide = 2048;

    public static Sprite? TryDecode(string base64, string name, out string error)
    {
        error = "";
        if (base64.Length > MaxBase64Length)
        {
            error = $"the text is longer than {MaxBase64Length} characters";
            return null;
        }
        var bytes = new byte[base64.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(base64, bytes, out var length))
        {
            error = "the text is not base64";
            return null;
        }
        using var stream = new MemoryStream(bytes, 0, length, writable: false);
        ImageResult image;
        // A damaged header can throw from the header reader as well as from the decoder.
        try
        {
            var info = ImageInfo.FromStream(new EndOfDataGuard(stream));
            if (info is not { } header)
            {
                error = "the bytes are not a PNG or JPEG picture";
                return null;
            }
            if (header.Width <= 0 || header.Height <= 0 || header.Width > MaxSide || header.Height > MaxSide)
            {
                error = $"the picture is {header.Width} x {header.Height}, larger than {MaxSide} x {MaxSide}";
                return null;
            }
            stream.Position = 0;
            image = ImageResult.FromStream(new EndOfDataGuard(stream), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            error = "the picture does not decode: " + e.Message;
            return null;
        }
        var texture = new Texture2D(image.Width, image.Height, name);
        // The decoder gives rows top to bottom; textures hold them bottom to top.
        var row = image.Width * 4;
        for (var y = 0; y < image.Height; y++)
            Array.Copy(image.Data, y * row, texture.Pixels, (image.Height - 1 - y) * row, row);
        texture.Apply();
        return new Sprite(texture, name);
    }
}
