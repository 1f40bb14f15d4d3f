using StbImageWriteSharp;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>
/// The base64 picture path of the promotion images fed damaged PNG and JPEG files and damaged
/// base64: a sprite of the size the header gives, or one of the defined refusals; never a throw.
/// </summary>
public sealed class RemoteImageFuzzTests : GameTest
{
    public static readonly byte[] Png = Encode((writer, pixels, stream) => writer.WritePng(pixels, 24, 16, ColorComponents.RedGreenBlueAlpha, stream));
    public static readonly byte[] Jpeg = Encode((writer, pixels, stream) => writer.WriteJpg(pixels, 24, 16, ColorComponents.RedGreenBlueAlpha, stream, 80));

    private static readonly string[] Refusals =
        ["the text is not base64", "the bytes are not a PNG or JPEG picture", "the picture does not decode: ", "the picture is "];

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void Damaged_pictures_give_a_sprite_or_a_defined_refusal(string kind)
    {
        var random = new Random(Seed + kind.Length);
        var good = kind == "png" ? Png : Jpeg;
        var (made, refused) = (0, 0);
        for (var i = 0; i < 1500; i++)
        {
            var text = Convert.ToBase64String(Mutations.Bytes(random, good));
            // Some damage hits the base64 itself.
            if (i % 5 == 0) text = Mutations.Text(random, text);
            var sprite = RemoteImage.TryDecode(text, "fuzz", out var error);
            if (sprite == null)
            {
                Assert.Contains(Refusals, r => error.StartsWith(r, StringComparison.Ordinal));
                refused++;
                continue;
            }
            Assert.InRange(sprite.Width, 1, RemoteImage.MaxSide);
            Assert.InRange(sprite.Height, 1, RemoteImage.MaxSide);
            made++;
        }
        // Both outcomes are met, so the damage reaches the decoder and not only the first check.
        Assert.True(made > 0 && refused > 0, $"{made} made, {refused} refused");
    }

    private static byte[] Encode(Action<ImageWriter, byte[], Stream> write)
    {
        var pixels = new byte[24 * 16 * 4];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37 % 251);
        using var stream = new MemoryStream();
        write(new ImageWriter(), pixels, stream);
        return stream.ToArray();
    }
}
