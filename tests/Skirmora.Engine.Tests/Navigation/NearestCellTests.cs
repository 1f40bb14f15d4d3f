using System.Numerics;
using static Skirmora.Engine.Tests.Navigation.NavWorld;

namespace Skirmora.Engine.Tests.Navigation;

/// <summary>
/// The nearest-cell search stops reading rings and columns that cannot hold a nearer cell; it must
/// answer exactly as reading every cell within reach in the same order would, ties included.
/// </summary>
public class NearestCellTests : EngineTest
{
    [Fact]
    public void The_nearest_cell_is_the_one_a_read_of_every_cell_in_reach_finds_ties_included()
    {
        // Two floors, a raised deck, a ramp and blocks: cells on several heights, edges eroded by
        // the agent's radius, columns with more than one floor.
        var mesh = Bake(
            Floor(-12, 12, -12, 12),
            Floor(-6, 2, -6, 2, top: 2.5f),
            Block(4, 6, -8, 0),
            Block(-10, -8, 4, 10, height: 1f),
            Ramp(8, 3, 2, 0f, 9, 1.8f));
        var cs = mesh.CellSize;
        var random = new Random(11);
        var disagreements = new List<string>();
        var found = 0;
        var columns = new List<(int X, int Z, float Y)>();
        for (var column = 0; column < mesh.Width * mesh.Depth; column++)
            for (var c = mesh.ColumnStart[column]; c < mesh.ColumnStart[column + 1]; c++)
                if (mesh.CellRegion[c] >= 0) columns.Add((column % mesh.Width, column / mesh.Width, mesh.Surface[c]));
        for (var i = 0; i < 6000; i++)
        {
            // Most points within a metre or so of a kept cell (off the eroded edges, under and over
            // the deck, in the block's notch), the rest anywhere over, in and under the level (high above it too, as a rider in the helicopter).
            Vector3 point;
            if (i % 5 == 4) point = new Vector3(random.NextSingle() * 30f - 15f, random.NextSingle() * 12f - 5f, random.NextSingle() * 30f - 15f);
            else
            {
                var (x, z, y) = columns[random.Next(columns.Count)];
                point = new Vector3(mesh.Origin.X + (x + 0.5f) * cs, y, mesh.Origin.Z + (z + 0.5f) * cs)
                    + new Vector3(random.NextSingle() * 2.4f - 1.2f, random.NextSingle() * 1.2f - 0.6f, random.NextSingle() * 2.4f - 1.2f);
            }
            // A third of the points on cell corners, where neighbouring cells tie.
            if (i % 3 == 0)
                point = new Vector3(mesh.Origin.X + MathF.Round((point.X - mesh.Origin.X) / cs) * cs, point.Y, mesh.Origin.Z + MathF.Round((point.Z - mesh.Origin.Z) / cs) * cs);
            // Another third on cell centres, where cells on opposite sides of a ring tie.
            if (i % 3 == 1)
                point = new Vector3(mesh.Origin.X + (MathF.Floor((point.X - mesh.Origin.X) / cs) + 0.5f) * cs, point.Y, mesh.Origin.Z + (MathF.Floor((point.Z - mesh.Origin.Z) / cs) + 0.5f) * cs);
            var reach = (i % 4) switch { 0 => 0.3f, 1 => 1f, 2 => 3f, _ => cs * 4f };
            var cell = mesh.Nearest(point, reach, out var onMesh);
            if (cell >= 0) found++;
            var expected = ReadEveryCell(mesh, point, reach, out var expectedPoint);
            if (cell != expected || onMesh != expectedPoint)
                disagreements.Add($"{point} within {reach}: cell {cell} at {onMesh}, every cell read gives {expected} at {expectedPoint}");
        }
        Assert.Empty(disagreements);
        // The points must put the search to work: most of them find a cell, not all of them.
        Assert.InRange(found, 3000, 5900);
    }

    /// <summary>Every cell of every ring within reach, in the search's ring order, keeping the first of equals.</summary>
    private static int ReadEveryCell(NavMeshData mesh, Vector3 point, float maxDistance, out Vector3 onMesh)
    {
        var cs = mesh.CellSize;
        var cx = (int)MathF.Floor((point.X - mesh.Origin.X) / cs);
        var cz = (int)MathF.Floor((point.Z - mesh.Origin.Z) / cs);
        var reach = (int)MathF.Ceiling(maxDistance / cs) + 1;
        var bestCell = -1;
        var best = maxDistance;
        var bestPoint = default(Vector3);
        for (var ring = 0; ring <= reach; ring++)
        {
            if (ring == 0)
            {
                Read(cx, cz);
                continue;
            }
            for (var x = cx - ring; x <= cx + ring; x++)
            {
                Read(x, cz - ring);
                Read(x, cz + ring);
            }
            for (var z = cz - ring + 1; z <= cz + ring - 1; z++)
            {
                Read(cx - ring, z);
                Read(cx + ring, z);
            }
        }
        onMesh = bestPoint;
        return bestCell;

        void Read(int x, int z)
        {
            if (x < 0 || z < 0 || x >= mesh.Width || z >= mesh.Depth) return;
            var column = x + z * mesh.Width;
            for (var s = mesh.ColumnStart[column]; s < mesh.ColumnStart[column + 1]; s++)
            {
                if (mesh.CellRegion[s] < 0) continue;
                var q = mesh.ClampToCell(point, x, z, mesh.Surface[s]);
                var d = Vector3.Distance(point, q);
                if (d > best || (d == best && bestCell >= 0)) continue;
                best = d;
                bestCell = s;
                bestPoint = q;
            }
        }
    }
}
