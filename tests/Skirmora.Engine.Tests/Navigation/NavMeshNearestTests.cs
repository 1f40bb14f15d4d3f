using System.Numerics;
using static Skirmora.Engine.Tests.Navigation.NavWorld;

namespace Skirmora.Engine.Tests.Navigation;

/// <summary>
/// The nearest-point query against every kept cell of the mesh, at the edge of its reach: on floors at
/// several heights and far apart, from points on, above, beside and far off the mesh.
/// </summary>
public class NavMeshNearestTests : EngineTest
{
    [Fact]
    public void A_point_finds_the_nearest_kept_cell_exactly_when_one_lies_within_reach()
    {
        var mesh = Bake(Floor(-20, 20, -20, 20), Block(-2, 2, -2, 2, 2), Floor(30, 34, -4, 4, 6), Floor(-40, -36, 30, 33, -3),
            Ramp(10, 4, 4, 0, 16, 4));
        // Around the block's top, the ramp, the floors' edges and corners, and the lone floors off to the sides.
        Vector3[] near = [new(0, 3, 0), new(10, 3, 10), new(10, 5, 14), new(20, 0, 20), new(-20, 0, 3), new(32, 6, 0), new(-38, -3, 31), new(10, 0, -10)];
        for (var i = 0; i < 600; i++)
        {
            var point = near[i % near.Length] + new Vector3(RandomSource.Range(-7f, 7f), RandomSource.Range(-6f, 6f), RandomSource.Range(-7f, 7f));
            var nearest = Brute(mesh, point);

            // Reach cut at the nearest cell's own distance: it still counts; a hair short of it, nothing does.
            var found = mesh.Nearest(point, nearest, out var onMesh);
            Assert.True(found >= 0, $"nothing found within {nearest} of {point}");
            Assert.Equal(nearest, Vector3.Distance(point, onMesh));
            Assert.True(mesh.Nearest(point, nearest * 0.999f - 1e-3f, out _) < 0, $"a cell found nearer than {nearest} to {point}");
        }
    }

    /// <summary>The distance from <paramref name="point"/> to the nearest kept cell, every cell of the grid looked at.</summary>
    private static float Brute(NavMeshData mesh, Vector3 point)
    {
        var best = float.PositiveInfinity;
        for (var z = 0; z < mesh.Depth; z++)
        for (var x = 0; x < mesh.Width; x++)
        {
            var column = x + z * mesh.Width;
            for (var s = mesh.ColumnStart[column]; s < mesh.ColumnStart[column + 1]; s++)
                if (mesh.CellRegion[s] >= 0)
                    best = MathF.Min(best, Vector3.Distance(point, mesh.ClampToCell(point, x, z, mesh.Surface[s])));
        }
        return best;
    }
}
