/*
 * Checks the geometry of generated meshes and the validation in Mesh. Closed shapes are tested
 * triangle by triangle for winding, area and normals, and terrain and planes for height, size and
 * facing. The other tests feed the constructor and SetSkin bad input, and compare transformed
 * bounds with transformed vertices.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Rendering;

public class MeshBuilderTests : EngineTest
{
    public static TheoryData<string> ClosedShapes => ["box", "sphere", "capsule", "cylinder", "tube"];

    /// <summary>
    /// Any name but the first four gives the tube, which is a cylinder with an extra argument of 6,
    /// so a new name in ClosedShapes needs its own arm here.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2f, 1f, 3f)),
        "sphere" => MeshBuilder.Sphere(0.8f, 12, 8),
        "capsule" => MeshBuilder.Capsule(0.5f, 3f, 12, 4),
        "cylinder" => MeshBuilder.Cylinder(0.6f, 2f, 12),
        _ => MeshBuilder.Cylinder(0.4f, 4f, 10, 6),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_wind_clockwise_outwards_with_matching_normals(string shape)
    {
        var mesh = Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]];
            var b = mesh.Vertices[mesh.Indices[i + 1]];
            var c = mesh.Vertices[mesh.Indices[i + 2]];
            // In left-handed space this cross product points towards a viewer who sees a, b, c run
            // clockwise. Its length is twice the triangle's area, so zero means a collapsed
            // triangle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 0f, $"{shape}: triangle {i / 3} has no area");
            // Every shape is convex around its origin, so an outward face points away from it.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            // Vertex normals on round shapes need not equal the face normal, so they only have to
            // lie on the same side.
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[i + k]], face) > 0f, $"{shape}: a normal of triangle {i / 3} disagrees with its face");
        }
    }

    [Fact]
    public void Terrain_follows_its_height_function_and_faces_up()
    {
        var mesh = MeshBuilder.Terrain(10f, 20f, 8, static (x, z) => 0.1f * x + 0.05f * z);
        // 8 divisions a side make 9 by 9 vertices.
        Assert.Equal(81, mesh.VertexCount);
        foreach (var v in mesh.Vertices) Assert.Equal(0.1f * v.X + 0.05f * v.Z, v.Y, 4);
        foreach (var n in mesh.Normals) Assert.True(n.Y > 0.9f);
        // The terrain is centred on the origin, and its lowest corner has height 0.1 * -5 + 0.05 *
        // -10 = -1; the opposite corner gives 1.
        Assert.Equal(new Vector3(-5f, -1f, -10f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(5f, 1f, 10f), mesh.Bounds.Max);
        var plane = MeshBuilder.Plane(4f, 4f, 2);
        for (var i = 0; i < plane.Indices.Length; i += 3)
        {
            var a = plane.Vertices[plane.Indices[i]];
            Assert.True(Vector3.Cross(plane.Vertices[plane.Indices[i + 1]] - a, plane.Vertices[plane.Indices[i + 2]] - a).Y > 0f);
        }
    }

    [Fact]
    public void Meshes_reject_indices_that_do_not_make_triangles_of_their_vertices()
    {
        Vector3[] vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // Three faults in turn: two indices do not make a triangle, index 3 is past the last
        // vertex, 2, and one normal cannot serve three vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("Short", vertices, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("Outside", vertices, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("Normals", vertices, [0, 1, 2], normals: [Vector3.UnitZ]));
        var mesh = new Mesh("Skin", vertices, [0, 1, 2]);
        // There is a weight for each of the three vertices, but the last one names bone 2 while
        // only one matrix is given.
        Assert.Throws<ArgumentException>(() => mesh.SetSkin([new BoneWeight(0), new BoneWeight(0), new BoneWeight(2)], [Matrix4x4.Identity]));
    }

    [Fact]
    public void World_bounds_of_a_turned_box_contain_all_its_corners()
    {
        var mesh = MeshBuilder.Box(new Vector3(2f, 1f, 4f));
        // Vectors are multiplied from the left, so the box is turned about its own centre first
        // and moved afterwards.
        var world = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.2f) * Matrix4x4.CreateTranslation(3f, -1f, 5f);
        var bounds = mesh.Bounds.Transformed(world);
        foreach (var v in mesh.Vertices)
        {
            var p = Vector3.Transform(v, world);
            // The small margin absorbs rounding. The test asks that the bounds contain the
            // corners, not that they fit tightly.
            Assert.True(p.X >= bounds.Min.X - 1e-4f && p.Y >= bounds.Min.Y - 1e-4f && p.Z >= bounds.Min.Z - 1e-4f);
            Assert.True(p.X <= bounds.Max.X + 1e-4f && p.Y <= bounds.Max.Y + 1e-4f && p.Z <= bounds.Max.Z + 1e-4f);
        }
    }
}
