using System.Numerics;

namespace Skirmora.Engine.Tests.Navigation;

/// <summary>Small level pieces for navigation tests: floors and obstacles as boxes, ramps as quads.</summary>
internal static class NavWorld
{
    public const float Radius = 0.5f;

    /// <summary>A slab whose top is at <paramref name="top"/>.</summary>
    public static NavMeshSource Floor(float minX, float maxX, float minZ, float maxZ, float top = 0f) =>
        NavMeshSource.Box(new Vector3((minX + maxX) / 2, top - 0.25f, (minZ + maxZ) / 2), new Vector3(maxX - minX, 0.5f, maxZ - minZ));

    /// <summary>An upright block standing on y = 0 over the given footprint.</summary>
    public static NavMeshSource Block(float minX, float maxX, float minZ, float maxZ, float height = 3f) =>
        NavMeshSource.Box(new Vector3((minX + maxX) / 2, height / 2, (minZ + maxZ) / 2), new Vector3(maxX - minX, height, maxZ - minZ));

    /// <summary>A flat quad rising along +z from (x, y0, z0) to (x, y1, z1), <paramref name="width"/> wide.</summary>
    public static NavMeshSource Ramp(float x, float width, float z0, float y0, float z1, float y1)
    {
        var h = width / 2;
        Vector3[] v = [new(x - h, y0, z0), new(x + h, y0, z0), new(x + h, y1, z1), new(x - h, y1, z1)];
        return NavMeshSource.Mesh(v, [0, 2, 1, 0, 3, 2]);
    }

    public static NavMeshData Bake(params NavMeshSource[] sources) =>
        NavMesh.Bake(sources, new NavMeshBuildSettings { AgentRadius = Radius });

    /// <summary>Distance in x-z from a point to a footprint rectangle (0 inside).</summary>
    public static float DistanceToFootprint(Vector3 p, float minX, float maxX, float minZ, float maxZ)
    {
        var dx = MathF.Max(MathF.Max(minX - p.X, 0f), p.X - maxX);
        var dz = MathF.Max(MathF.Max(minZ - p.Z, 0f), p.Z - maxZ);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Closest x-z approach of a polyline to a footprint, sampled every 2 cm.</summary>
    public static float Clearance(IReadOnlyList<Vector3> path, float minX, float maxX, float minZ, float maxZ)
    {
        var best = float.MaxValue;
        for (var i = 1; i < path.Count; i++)
        {
            var steps = Math.Max(1, (int)(Vector3.Distance(path[i - 1], path[i]) / 0.02f));
            for (var k = 0; k <= steps; k++)
                best = MathF.Min(best, DistanceToFootprint(Vector3.Lerp(path[i - 1], path[i], k / (float)steps), minX, maxX, minZ, maxZ));
        }
        return best;
    }

    public static float Length(IReadOnlyList<Vector3> path)
    {
        var length = 0f;
        for (var i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);
        return length;
    }
}
