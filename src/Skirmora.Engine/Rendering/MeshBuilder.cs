using System.Numerics;

namespace Skirmora.Engine;

/// <summary>Procedural meshes, centred on their origin, built once at load.</summary>
public static class MeshBuilder
{
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var indices = new List<int>(36);
        ReadOnlySpan<(Vector3 Normal, Vector3 Up)> faces =
        [
            (Vectors.Back, Vectors.Up), (Vectors.Forward, Vectors.Up),
            (Vectors.Left, Vectors.Up), (Vectors.Right, Vectors.Up),
            (Vectors.Up, Vectors.Forward), (Vectors.Down, Vectors.Back),
        ];
        foreach (var (n, up) in faces)
        {
            // Seen from the front, "right" is cross(normal, up); a quad wound bottom-left, top-left,
            // top-right is then clockwise.
            var right = Vector3.Cross(n, up);
            var center = n * h;
            var hu = right * Vector3.Dot(Vector3.Abs(right), h);
            var hv = up * Vector3.Dot(Vector3.Abs(up), h);
            var first = vertices.Count;
            vertices.Add(center - hu - hv); uvs.Add(new Vector2(0f, 0f));
            vertices.Add(center - hu + hv); uvs.Add(new Vector2(0f, 1f));
            vertices.Add(center + hu + hv); uvs.Add(new Vector2(1f, 1f));
            vertices.Add(center + hu - hv); uvs.Add(new Vector2(1f, 0f));
            for (var i = 0; i < 4; i++) normals.Add(n);
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        return new Mesh(name, [.. vertices], [.. indices], [.. normals], [.. uvs]);
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "Sphere")
    {
        rings = Math.Max(2, rings);
        var profile = new ProfilePoint[rings + 1];
        for (var k = 0; k <= rings; k++)
        {
            var theta = MathF.PI * k / rings;
            var (s, c) = MathF.SinCos(theta);
            profile[k] = new ProfilePoint(radius * s, radius * c, new Vector2(s, c), 1f - k / (float)rings);
        }
        return Revolve(name, profile, segments);
    }

    /// <summary>A capsule standing on Y, <paramref name="height"/> from tip to tip (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 8, string name = "Capsule")
    {
        rings = Math.Max(1, rings);
        var half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new ProfilePoint[2 * (rings + 1)];
        var total = 2f * half + MathF.PI * radius;
        for (var k = 0; k <= rings; k++)
        {
            var theta = MathF.PI * 0.5f * k / rings;
            var (s, c) = MathF.SinCos(theta);
            var arc = radius * theta;
            profile[k] = new ProfilePoint(radius * s, half + radius * c, new Vector2(s, c), 1f - arc / total);
            var (s2, c2) = MathF.SinCos(MathF.PI * 0.5f + theta);
            profile[rings + 1 + k] = new ProfilePoint(radius * s2, -half + radius * c2, new Vector2(s2, c2), 1f - (arc + 2f * half + MathF.PI * 0.5f * radius) / total);
        }
        return Revolve(name, profile, segments);
    }

    /// <summary>A cylinder standing on Y with caps; <paramref name="heightSegments"/> rings along its side let skinning bend it.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, int heightSegments = 1, string name = "Cylinder")
    {
        var h = height * 0.5f;
        heightSegments = Math.Max(1, heightSegments);
        var profile = new List<ProfilePoint>
        {
            new(0f, h, new Vector2(0f, 1f), 1f),
            new(radius, h, new Vector2(0f, 1f), 1f),
        };
        for (var k = 0; k <= heightSegments; k++)
        {
            var t = k / (float)heightSegments;
            profile.Add(new ProfilePoint(radius, h - t * height, new Vector2(1f, 0f), 1f - t));
        }
        profile.Add(new ProfilePoint(radius, -h, new Vector2(0f, -1f), 0f));
        profile.Add(new ProfilePoint(0f, -h, new Vector2(0f, -1f), 0f));
        return Revolve(name, [.. profile], segments);
    }

    /// <summary>A flat patch in XZ facing up, <paramref name="subdivisions"/> quads along each side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, string name = "Plane") =>
        Terrain(width, depth, subdivisions, static (_, _) => 0f, name);

    /// <summary>
    /// A height field in XZ centred on the origin: <paramref name="resolution"/> quads along each
    /// side, each vertex raised to <paramref name="height"/>(x, z) in the patch's own space.
    /// Texture coordinates repeat once per metre.
    /// </summary>
    public static Mesh Terrain(float width, float depth, int resolution, Func<float, float, float> height, string name = "Terrain")
    {
        resolution = Math.Max(1, resolution);
        var side = resolution + 1;
        var vertices = new Vector3[side * side];
        var uvs = new Vector2[side * side];
        for (var iz = 0; iz <= resolution; iz++)
        for (var ix = 0; ix <= resolution; ix++)
        {
            var x = (ix / (float)resolution - 0.5f) * width;
            var z = (iz / (float)resolution - 0.5f) * depth;
            vertices[iz * side + ix] = new Vector3(x, height(x, z), z);
            uvs[iz * side + ix] = new Vector2(x + width * 0.5f, z + depth * 0.5f);
        }
        var indices = new int[resolution * resolution * 6];
        var n = 0;
        for (var iz = 0; iz < resolution; iz++)
        for (var ix = 0; ix < resolution; ix++)
        {
            // Seen from above with +Z ahead, +X is right: bottom-left, top-left, top-right winds clockwise.
            var a = iz * side + ix;
            var b = a + side;
            var c = b + 1;
            var d = a + 1;
            indices[n++] = a; indices[n++] = b; indices[n++] = c;
            indices[n++] = a; indices[n++] = c; indices[n++] = d;
        }
        return new Mesh(name, vertices, indices, null, uvs);
    }

    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal, float V);

    /// <summary>Turns a profile (radius and height, listed top to bottom) around the Y axis.</summary>
    private static Mesh Revolve(string name, ProfilePoint[] profile, int segments)
    {
        segments = Math.Max(3, segments);
        var columns = segments + 1;
        var vertices = new Vector3[profile.Length * columns];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (var i = 0; i < profile.Length; i++)
        for (var j = 0; j < columns; j++)
        {
            // Angle grows from +X towards +Z, which is rightwards for a viewer outside looking in.
            var (s, c) = MathF.SinCos(2f * MathF.PI * j / segments);
            var p = profile[i];
            vertices[i * columns + j] = new Vector3(p.Radius * c, p.Y, p.Radius * s);
            normals[i * columns + j] = Vector3.Normalize(new Vector3(p.Normal.X * c, p.Normal.Y, p.Normal.X * s));
            uvs[i * columns + j] = new Vector2(j / (float)segments, p.V);
        }
        var indices = new List<int>((profile.Length - 1) * segments * 6);
        for (var i = 0; i + 1 < profile.Length; i++)
        for (var j = 0; j < segments; j++)
        {
            var topLeft = i * columns + j;
            var topRight = topLeft + 1;
            var bottomLeft = topLeft + columns;
            var bottomRight = bottomLeft + 1;
            AddTriangle(indices, vertices, bottomLeft, topLeft, topRight);
            AddTriangle(indices, vertices, bottomLeft, topRight, bottomRight);
        }
        return new Mesh(name, vertices, [.. indices], normals, uvs);
    }

    private static void AddTriangle(List<int> indices, Vector3[] vertices, int a, int b, int c)
    {
        // Poles and the seams between caps and sides give triangles without area; leave them out.
        if (Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).LengthSquared() < 1e-14f) return;
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
