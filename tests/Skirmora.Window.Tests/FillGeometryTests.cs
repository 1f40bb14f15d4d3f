using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Window.Tests;

public class FillGeometryTests
{
    private static (float Area, Vector2 Centroid) Measure(FillMethod method, int origin, float amount, bool clockwise)
    {
        Span<Vector2> t = stackalloc Vector2[FillGeometry.MaxVertices];
        var n = FillGeometry.Build(method, origin, amount, clockwise, t);
        Assert.Equal(0, n % 3);
        float area = 0f;
        var centroid = Vector2.Zero;
        for (var i = 0; i < n; i += 3)
        {
            var a = MathF.Abs((t[i + 1].X - t[i].X) * (t[i + 2].Y - t[i].Y) - (t[i + 2].X - t[i].X) * (t[i + 1].Y - t[i].Y)) * 0.5f;
            area += a;
            centroid += (t[i] + t[i + 1] + t[i + 2]) / 3f * a;
            for (var k = 0; k < 3; k++) Assert.InRange(t[i + k].X, 0f, 1f);
        }
        return (area, area > 0f ? centroid / area : Vector2.Zero);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    [InlineData(FillMethod.Radial90)]
    [InlineData(FillMethod.Radial180)]
    [InlineData(FillMethod.Radial360)]
    public void Full_fills_cover_the_image_half_fills_half_of_it_and_empty_ones_nothing(FillMethod method)
    {
        for (var origin = 0; origin < 4; origin++)
        foreach (var clockwise in new[] { true, false })
        {
            Assert.Equal(1f, Measure(method, origin, 1f, clockwise).Area, 4);
            // Every pivot sits on a symmetry axis of the square, so half the sweep is half the area.
            Assert.Equal(0.5f, Measure(method, origin, 0.5f, clockwise).Area, 4);
            Assert.Equal(0f, Measure(method, origin, 0f, clockwise).Area);
            Assert.Equal(0f, Measure(method, origin, float.NaN, clockwise).Area);
        }
    }

    public static TheoryData<FillMethod, int, float, bool, float, float> Directions => new()
    {
        // method, origin, amount, clockwise, expected centroid x, y (each compared with 0.5)
        { FillMethod.Horizontal, 0, 0.3f, true, 0.15f, 0.5f },
        { FillMethod.Horizontal, 1, 0.3f, true, 0.85f, 0.5f },
        { FillMethod.Vertical, 0, 0.3f, true, 0.5f, 0.15f },
        { FillMethod.Vertical, 1, 0.3f, true, 0.5f, 0.85f },
        // From the bottom of the centre, clockwise (y up) sweeps through the lower left first.
        { FillMethod.Radial360, 0, 0.25f, true, 0.3f, 0.3f },
        { FillMethod.Radial360, 0, 0.25f, false, 0.7f, 0.3f },
        { FillMethod.Radial360, 2, 0.25f, true, 0.7f, 0.7f },
        // From the bottom-left corner, clockwise starts up the left edge.
        { FillMethod.Radial90, 0, 0.5f, true, 0.33f, 0.67f },
        { FillMethod.Radial90, 0, 0.5f, false, 0.67f, 0.33f },
        { FillMethod.Radial90, 2, 0.5f, true, 0.67f, 0.33f },
        // From the middle of the bottom edge, clockwise starts at the left.
        { FillMethod.Radial180, 0, 0.5f, true, 0.25f, 0.5f },
        { FillMethod.Radial180, 1, 0.5f, true, 0.5f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Fills_grow_from_their_origin_in_their_direction(FillMethod method, int origin, float amount, bool clockwise, float x, float y)
    {
        var (_, centroid) = Measure(method, origin, amount, clockwise);
        Assert.Equal(x < 0.5f, centroid.X < 0.5f - 0.02f);
        Assert.Equal(x > 0.5f, centroid.X > 0.5f + 0.02f);
        Assert.Equal(y < 0.5f, centroid.Y < 0.5f - 0.02f);
        Assert.Equal(y > 0.5f, centroid.Y > 0.5f + 0.02f);
    }
}
