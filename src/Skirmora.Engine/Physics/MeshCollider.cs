using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skirmora.Engine;

/// <summary>
/// Static level geometry from a triangle list. Front faces wind clockwise seen from the front
/// (the face normal is (b − a) × (c − a)); rays do not hit back faces, moving shapes collide with
/// both sides. A mesh collider is always static, even under a rigid body.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Sets the triangles: three indices into <paramref name="vertices"/> per triangle.</summary>
    public void SetMesh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices ?? [];
        _indices = indices ?? [];
        if (_indices.Length % 3 != 0)
        {
            Log.Error($"MeshCollider '{Owner?.Name}': index count {_indices.Length} is not a multiple of 3; the last triangle is dropped.");
            Array.Resize(ref _indices, _indices.Length - _indices.Length % 3);
        }
        foreach (var index in _indices)
            if ((uint)index >= (uint)_vertices.Length)
            {
                Log.Error($"MeshCollider '{Owner?.Name}': index {index} is outside the {_vertices.Length} vertices; the mesh is left empty.");
                _indices = [];
                break;
            }
        ShapeChanged();
    }

    internal override bool BuildConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 scaledCenter)
    {
        shape = null!;
        scaledCenter = default;
        return false;
    }

    internal override float Volume(Vector3 scale) => 0f;

    /// <summary>The triangle shapes of this mesh at the given scale, in the object's frame.</summary>
    internal void BuildTriangles(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var scaled = new Jitter2.LinearMath.JVector[_vertices.Length];
        for (var i = 0; i < _vertices.Length; i++) scaled[i] = (_vertices[i] * scale + Center * scale).ToJ();
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(scaled, _indices, ignoreDegenerated: true);
        }
        catch (Exception e)
        {
            Log.Error($"MeshCollider '{Owner?.Name}': the mesh could not be built ({e.Message}).");
            return;
        }
        var count = mesh.Indices.Length;
        for (var i = 0; i < count; i++) into.Add(new MeshTriangleShape(this, mesh, i));
    }
}
