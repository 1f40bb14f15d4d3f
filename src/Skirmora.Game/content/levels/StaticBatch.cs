using System.Numerics;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// Draws a level's solids that share a material (and whether they cast shadows) as one merged
/// mesh. Each solid keeps its renderer, switched off, so what asks a solid for its look (the
/// footsteps) still finds it; colliders are not touched.
/// </summary>
internal static class StaticBatch
{
    public static void Merge(Transform root, List<ModelRenderer> renderers)
    {
        var groups = new Dictionary<(Material, bool), List<(Mesh, Matrix4x4)>>();
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Material == null) continue;
            var key = (r.Material, r.CastShadows);
            if (!groups.TryGetValue(key, out var pieces)) groups[key] = pieces = [];
            // The solids are the root's own children, so their local pose places them in the root's space.
            var t = r.Transform;
            pieces.Add((r.Mesh, Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition)));
            r.Enabled = false;
        }
        foreach (var ((material, shadows), pieces) in groups)
            foreach (var mesh in MeshMerge.Combine(Prefix + material.Name, pieces))
                Add(root, mesh, material, shadows);
    }

    public const string Prefix = "Merged_";

    /// <summary>Marks a merged mesh of the level, for what joins more pieces to it later (the decorations).</summary>
    public sealed class Part : Component;

    /// <summary>A merged mesh drawn at the root's own place.</summary>
    public static void Add(Transform root, Mesh mesh, Material material, bool shadows)
    {
        var obj = SceneObject.Create(mesh.Name, root);
        obj.AddComponent<Part>();
        var merged = obj.AddComponent<ModelRenderer>();
        merged.Mesh = mesh;
        merged.Material = material;
        merged.CastShadows = shadows;
    }
}
