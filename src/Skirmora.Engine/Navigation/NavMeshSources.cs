using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Turns a level's static colliders into bake sources: boxes stay solid boxes, triangle meshes
/// stay meshes, and round shapes block as their bounding boxes without being walked on. Bodies,
/// triggers and character capsules move or let things through, so they are left out, and so is
/// anything marked <see cref="NavMeshIgnored"/>.
/// </summary>
public static class NavMeshSources
{
    public static List<NavMeshSource> FromStaticColliders(LayerMask layers)
    {
        var sources = new List<NavMeshSource>();
        foreach (var collider in SceneObject.FindAll<Collider>())
        {
            if (collider.IsTrigger || collider.AttachedBody != null || collider is CharacterController) continue;
            if (!collider.IsActiveAndEnabled || !layers.Contains(collider.Owner.Layer)) continue;
            if (collider.Owner.GetComponent<NavMeshIgnored>() != null) continue;
            var source = From(collider);
            if (source != null) sources.Add(source);
        }
        return sources;
    }

    /// <summary>Bakes the active walkable mesh from the static colliders on <paramref name="layers"/>.</summary>
    public static NavMeshData BakeScene(LayerMask layers, NavMeshBuildSettings? settings = null) =>
        NavMesh.Bake(FromStaticColliders(layers), settings);

    private static NavMeshSource? From(Collider collider)
    {
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        switch (collider)
        {
            case BoxCollider box:
                return NavMeshSource.Box(transform.TransformPoint(box.Center), Vector3.Abs(box.Size * scale), transform.Rotation);
            case MeshCollider mesh when mesh.Indices.Count >= 3:
                return NavMeshSource.Mesh([.. mesh.Vertices], [.. mesh.Indices], transform.LocalToWorld);
            case SphereCollider sphere:
            {
                var diameter = 2f * sphere.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                return NavMeshSource.Box(transform.TransformPoint(sphere.Center), new Vector3(diameter), transform.Rotation).AsObstacle();
            }
            case CapsuleCollider capsule:
            {
                var width = 2f * capsule.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                var size = new Vector3(width, MathF.Max(capsule.Height * MathF.Abs(scale.Y), width), width);
                return NavMeshSource.Box(transform.TransformPoint(capsule.Center), size, transform.Rotation).AsObstacle();
            }
            default:
                return null;
        }
    }
}
