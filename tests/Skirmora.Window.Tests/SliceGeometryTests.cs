using Skirmora.Engine;

namespace Skirmora.Window.Tests;

public class SliceGeometryTests
{
    /// <summary>Cuts along a 64-pixel texture (the sprite its whole width) with 20-pixel margins and a 6-pixel outset.</summary>
    private static (float[] At, float[] Uv) Cut(float length, float scale)
    {
        var at = new float[4];
        var uv = new float[4];
        SliceGeometry.Cuts(length, scale, 20f, 20f, 6f, 6f, 0f, 1f, 64f, at, uv);
        return (at, uv);
    }

    [Theory]
    // length, scale: the margins keep 20 pixels times the scale on the screen, the outset reaches past the rectangle.
    [InlineData(200f, 1f)]
    [InlineData(400f, 1f)]
    [InlineData(200f, 0.5f)]
    [InlineData(60f, 1.5f)]
    public void The_margins_keep_their_size_on_the_screen_and_the_middle_takes_the_rest(float length, float scale)
    {
        var (at, uv) = Cut(length, scale);
        Assert.Equal(-6f * scale, at[0] * length, 3);
        Assert.Equal(length + 6f * scale, at[3] * length, 3);
        Assert.Equal(20f * scale, (at[1] - at[0]) * length, 3);
        Assert.Equal(20f * scale, (at[3] - at[2]) * length, 3);
        Assert.Equal([0f, 20f / 64f, 44f / 64f, 1f], uv);
    }

    [Fact]
    public void An_element_smaller_than_both_margins_shows_both_corners_squeezed_to_meet_in_the_middle()
    {
        var (at, uv) = Cut(20f, 1f);
        // 32 pixels from outset to outset, shared by two margins of 20.
        Assert.Equal(-6f, at[0] * 20f, 3);
        Assert.Equal(10f, at[1] * 20f, 3);
        Assert.Equal(at[1], at[2], 5);
        Assert.Equal(26f, at[3] * 20f, 3);
        Assert.Equal([0f, 20f / 64f, 44f / 64f, 1f], uv);
    }

    [Fact]
    public void An_element_of_no_length_draws_nothing()
    {
        var (at, _) = Cut(0f, 1f);
        Assert.All(at, a => Assert.Equal(0f, a));
    }
}
