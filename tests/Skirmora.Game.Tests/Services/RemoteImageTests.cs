/*
 * Checks the way from a base64 text in the remote configuration to a sprite. The first two tests
 * go through the backend and AdController.createSprites, stepping the host's time because the
 * second image follows the first after a delay; Start must come first, since it delivers the
 * texts. The last test calls RemoteImage.TryDecode directly to check the reason given for each
 * refusal. The pictures are made in memory by Png.
 */
using Skirmora.Engine;
using StbImageWriteSharp;

namespace Skirmora.Game.Tests.Services;

/// <summary>The promotion images delivered as base64 by remote configuration on the real backend.</summary>
public sealed class RemoteImageTests(CloudServerFixture backend) : CloudTest, IClassFixture<CloudServerFixture>
{
    /// <summary>A PNG <paramref name="width"/> wide and 2 high: its top-left pixel red, the rest blue.</summary>
    private static string Png(int width)
    {
        // Four bytes a pixel, red, green, blue and alpha: a picture 3 wide takes 3 * 2 * 4 = 24
        // bytes.
        var pixels = new byte[width * 2 * 4];
        for (var i = 0; i < width * 2; i++)
        {
            byte[] color = i == 0 ? [255, 0, 0, 255] : [0, 0, 255, 255];
            color.CopyTo(pixels, i * 4);
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, 2, ColorComponents.RedGreenBlueAlpha, stream);
        return Convert.ToBase64String(stream.ToArray());
    }

    private void Start(Dictionary<string, string> config)
    {
        backend.SetConfig(config);
        CloudSettings.Current = CloudSettings.Current with { Mode = CloudSettings.HttpMode, CloudAddress = backend.Address };
        StartAndReadConfiguration();
    }

    [Fact]
    public void Both_images_become_sprites_half_a_second_apart_and_only_once()
    {
        Start(new() { ["StrImg1"] = Png(2), ["StrImg2"] = Png(3) });

        AdController.createSprites();
        var first = AdController.StrImgSprite1;
        Assert.NotNull(first);
        // Right after the call only the first image is there; the second needs time to pass.
        Assert.Null(AdController.StrImgSprite2);
        Assert.Equal((2f, 2f), (first.Width, first.Height));
        // Textures keep rows bottom to top: the picture's top-left pixel starts the last row.
        Assert.Equal([255, 0, 0, 255], first.Texture.Pixels.AsSpan(2 * 4, 4).ToArray());
        // A row of this 2 x 2 picture takes 8 bytes, so offset 0 is the blue bottom row and offset
        // 8 the top row with the red pixel.
        Assert.Equal([0, 0, 255, 255], first.Texture.Pixels.AsSpan(0, 4).ToArray());

        Host.StepSeconds(0.6f);
        Assert.Equal(3f, AdController.StrImgSprite2?.Width);
        Assert.Equal(2, LogLines.Entries.Count(e => e.Text == "Image REady..!"));

        AdController.createSprites();
        // Waits past the half second again, so that a repeated load would have time to show in the
        // log.
        Host.StepSeconds(0.6f);
        Assert.Same(first, AdController.StrImgSprite1);
        Assert.Equal(2, LogLines.Entries.Count(e => e.Text == "Image REady..!"));
    }

    [Fact]
    public void A_first_image_that_is_not_base64_stops_both()
    {
        Start(new() { ["StrImg1"] = "not base64!", ["StrImg2"] = Png(2) });

        AdController.createSprites();
        // Longer than the delay between the images, so a missing second sprite means it was given
        // up, not that it is still to come.
        Host.StepSeconds(1f);

        Assert.Null(AdController.StrImgSprite1);
        Assert.Null(AdController.StrImgSprite2);
        Assert.True(LoggedError("Remote image StrImg1: the text is not base64"));
    }

    [Theory]
    [InlineData("garbage", "the bytes are not a PNG or JPEG picture")]
    [InlineData("too wide", "the picture is 2049 x 2, larger than 2048 x 2048")]
    [InlineData("too long", "the text is longer than 4194304 characters")]
    [InlineData("cut short", "the picture does not decode: ")]
    public void Images_that_are_no_usable_picture_are_refused(string kind, string error)
    {
        var png = Png(4);
        // Each text breaks one rule. 2049 is one pixel past the width limit; four more characters
        // exceed the length limit yet keep the base64 length a multiple of four; 60 bytes keep the
        // PNG signature and header but not the whole picture.
        var text = kind switch
        {
            "garbage" => Convert.ToBase64String("definitely not an image"u8.ToArray()),
            "too wide" => Png(2049),
            "too long" => new string('A', RemoteImage.MaxBase64Length + 4),
            _ => Convert.ToBase64String(Convert.FromBase64String(png)[..60]),
        };

        Assert.Null(RemoteImage.TryDecode(text, "StrImg1", out var reason));
        // Compares the beginning only, because the message for a picture that does not decode goes
        // on after the colon.
        Assert.StartsWith(error, reason, StringComparison.Ordinal);
    }
}
