/*
 * Checks the centred part of a box, in fractions of its size, that keeps a picture's
 * width-to-height ratio.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Window.Tests;

public class ImageAreaTests
{
    /// <summary>
    /// A 200 by 200 box at aspect 2 leaves a height of 100, so y runs from 0.25 to 0.75; aspect 0
    /// gives the whole box.
    /// </summary>
    [Theory]
    [InlineData(200f, 200f, 2f, 0f, 0.25f, 1f, 0.75f)]
    [InlineData(200f, 100f, 0.5f, 0.375f, 0f, 0.625f, 1f)]
    [InlineData(300f, 150f, 2f, 0f, 0f, 1f, 1f)]
    [InlineData(100f, 100f, 0f, 0f, 0f, 1f, 1f)]
    public void Preserved_aspect_centres_the_largest_part_with_the_pictures_shape(float width, float height, float aspect, float x0, float y0, float x1, float y1)
    {
        var area = ImageArea.FitAspect(width, height, aspect);
        Assert.True(Vector4.Distance(new Vector4(x0, y0, x1, y1), area) < 1e-5f, $"got {area}");
    }
}
