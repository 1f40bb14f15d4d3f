/*
 * Opens the image test page through the settings page and compares the picture shown there before
 * and after a trip through JPEG and base64. The script's source1 holds the starting picture and
 * desti2 the decoded one. Since JPEG is lossy, Pixel and Distance compare sample points within a
 * tolerance instead of demanding equal bytes.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.KitPages;

/// <summary>The testers' image page behind the settings page: a picture through the promotion images' base64 path.</summary>
public sealed class ImageTestPageTests : KitPagesTest
{
    [Fact]
    public void The_picture_comes_back_from_jpeg_and_base64_the_same_size_and_nearly_the_same_colours()
    {
        StartGame();
        Click(Menu.SettingsButton);
        Click(Find("MenuCanvas/MenuPages/SettingsPreview/SettingsPanel/ImageTest"));
        var script = SceneObject.FindFirst<ImageTestScript>()!;
        Assert.True(script.Owner.ActiveInHierarchy);
        var source = script.source1!.Sprite!.Texture;
        var decoded = script.desti2!.Sprite?.Texture;
        Assert.NotNull(decoded);
        // A different texture object shows that the target was really decoded and does not just
        // display the source again.
        Assert.NotSame(source, decoded);
        Assert.Equal((source.Width, source.Height), (decoded.Width, decoded.Height));
        Assert.Contains(LogLines.Entries, e => e.Text.StartsWith("base64String=", StringComparison.Ordinal) && int.Parse(e.Text["base64String=".Length..]) > 100);
        Assert.True(Logged($"txtt W={source.Width},{source.Height}"));
        // Inside flat areas the lossy encoding stays close; rows keep their order (top is the colour bars).
        foreach (var (x, y) in new[] { (20, 80), (100, 80), (150, 10), (10, 40) })
            Assert.True(Distance(Pixel(source, x, y), Pixel(decoded, x, y)) < 30f, $"pixel {x},{y}: {Pixel(source, x, y)} became {Pixel(decoded, x, y)}");

        Click(Find("MenuCanvas/ImageTestPage/Close"));
        Assert.False(script.Owner.ActiveSelf);
    }

    private static Vector3 Pixel(Texture2D texture, int x, int y)
    {
        // Pixels are stored row by row with four bytes each: at a width of 200, pixel (10, 40)
        // starts at (40 * 200 + 10) * 4 = 32040. The fourth byte is left out of the comparison.
        var at = (y * texture.Width + x) * 4;
        return new Vector3(texture.Pixels[at], texture.Pixels[at + 1], texture.Pixels[at + 2]);
    }

    /// <summary>
    /// The largest difference in one channel, not the sum: differences of 10, 0 and 5 give 10. The
    /// limit of 30 therefore applies to each channel separately.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b) => MathF.Max(MathF.Abs(a.X - b.X), MathF.Max(MathF.Abs(a.Y - b.Y), MathF.Abs(a.Z - b.Z)));
}
