/*
 * Checks generated textures for repeatability, visible contrast, seamless tiling and sharing.
 * Recipe supplies a small recipe for a pattern and Pixel reads one colour out of the raw pixel
 * array; the tests compare whole arrays or add up colour differences from these. Generate is used
 * where the content matters, and Get where the identity of the shared texture matters.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Rendering;

public class ProceduralTextureTests : EngineTest
{
    private static readonly Vector3[] TwoTones = [new(0.3f, 0.3f, 0.3f), new(0.9f, 0.85f, 0.8f)];

    /// <summary>
    /// Built from the enum itself, so a newly added pattern is tested without a change here, using
    /// the two-tone recipe.
    /// </summary>
    public static TheoryData<TexturePattern> Patterns => [.. Enum.GetValues<TexturePattern>()];

    private static TextureRecipe Recipe(TexturePattern pattern) => pattern == TexturePattern.Camouflage
        ? new TextureRecipe(pattern, [new(0.4f, 0.4f, 0.25f), new(0.2f, 0.25f, 0.15f), new(0.5f, 0.45f, 0.3f)], Cells: 3)
        : new TextureRecipe(pattern, TwoTones, Cells: 5);

    private static Vector3 Pixel(Texture2D t, int x, int y)
    {
        // Pixels lie row by row with four values each, so in a 64 wide texture pixel (2, 1) starts
        // at (64 + 2) * 4 = 264. The fourth value is left out of the comparison.
        var i = (y * t.Width + x) * 4;
        return new Vector3(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_pattern_is_the_same_for_a_seed_differs_between_seeds_and_is_not_flat(TexturePattern pattern)
    {
        // The same seed is generated twice through Generate, not Get, so equal pixels prove
        // repeatable output and not a shared instance.
        var a = ProceduralTextures.Generate(Recipe(pattern), 64, seed: 3);
        var again = ProceduralTextures.Generate(Recipe(pattern), 64, seed: 3);
        var other = ProceduralTextures.Generate(Recipe(pattern), 64, seed: 4);
        Assert.Equal(a.Pixels, again.Pixels);
        Assert.NotEqual(a.Pixels, other.Pixels);

        var luma = new List<float>();
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                luma.Add(Vector3.Dot(Pixel(a, x, y), new Vector3(0.3f, 0.59f, 0.11f)));
        var mean = luma.Average();
        // This is the standard deviation of brightness. The distinct tone count below is needed
        // too, since a picture of just two strongly different tones could pass the spread check
        // alone.
        var spread = Math.Sqrt(luma.Average(l => (l - mean) * (l - mean)));
        Assert.True(spread > 6, $"{pattern}: the picture is nearly flat (luma spread {spread:0.0})");
        Assert.True(luma.Distinct().Count() > 8, $"{pattern}: only {luma.Distinct().Count()} tones");
    }

    [Theory]
    // Concrete, metal and wood draw their joints along the first columns or rows on purpose: they tile as panels and planks.
    [InlineData(TexturePattern.Mottled)]
    [InlineData(TexturePattern.Grass)]
    [InlineData(TexturePattern.Rock)]
    [InlineData(TexturePattern.Camouflage)]
    public void Opposite_edges_meet_like_neighbouring_pixels_so_the_texture_tiles(TexturePattern pattern)
    {
        var t = ProceduralTextures.Generate(Recipe(pattern), 64, seed: 9);
        // The step between the middle columns 31 and 32 serves as the yardstick for both wrapped
        // edges, each summed over 64 pixel pairs.
        double inside = 0, acrossX = 0, acrossY = 0;
        for (var i = 0; i < 64; i++)
        {
            inside += Vector3.Distance(Pixel(t, 31, i), Pixel(t, 32, i));
            acrossX += Vector3.Distance(Pixel(t, 63, i), Pixel(t, 0, i));
            acrossY += Vector3.Distance(Pixel(t, i, 63), Pixel(t, i, 0));
        }
        // Grain makes every neighbour step non-zero; a seam would be many times the typical step.
        Assert.True(acrossX < inside * 2.5 + 64, $"{pattern}: the left and right edges do not meet ({acrossX:0} against {inside:0} inside)");
        // The added 64 allows one unit per pixel pair, which keeps the limit usable when the inner
        // step is tiny: an inside sum of 200 allows an edge sum below 564.
        Assert.True(acrossY < inside * 2.5 + 64, $"{pattern}: the top and bottom edges do not meet ({acrossY:0} against {inside:0} inside)");
    }

    [Fact]
    public void The_shared_picture_is_made_once_per_recipe_size_and_seed()
    {
        var recipe = Recipe(TexturePattern.Rock);
        // The second recipe holds a new palette array with equal colours, so this passes only if
        // the lookup compares palette contents and not array references.
        Assert.Same(ProceduralTextures.Get(recipe, 32, 1), ProceduralTextures.Get(recipe with { Palette = [.. TwoTones] }, 32, 1));
        Assert.NotSame(ProceduralTextures.Get(recipe, 32, 1), ProceduralTextures.Get(recipe, 32, 2));
    }
}
