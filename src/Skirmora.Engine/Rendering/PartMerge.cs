using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Joins the plain parts of a model into one renderer per material: a model built from many boxes
/// and tubes then costs a draw call per material instead of one per part. Only children that hold a
/// rigid renderer and nothing else (no collider, no body, no children) are joined, so nothing that
/// moves on its own or is touched by physics changes.
/// </summary>
public static class PartMerge
{
    /// <summary>Merges the plain parts directly under <paramref name="parent"/>; returns how many renderers remain of them.</summary>
    public static int MergeChildren(Transform parent)
    {
        var groups = new Dictionary<(Material, bool), List<(Mesh, Matrix4x4)>>();
        var merged = new List<SceneObject>();
        foreach (var child in parent.Children)
        {
            var obj = child.Owner;
            if (child.ChildCount > 0 || obj.Components.Count != 1 || obj.Components[0] is not ModelRenderer { Mesh: { } mesh, Material: { } material } renderer || !obj.ActiveSelf || !renderer.Enabled)
                continue;
            var key = (material, renderer.CastShadows);
            if (!groups.TryGetValue(key, out var pieces)) groups[key] = pieces = [];
            pieces.Add((mesh, Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation) * Matrix4x4.CreateTranslation(child.LocalPosition)));
            merged.Add(obj);
        }
        // A material with a single part gains nothing from a copy of its mesh.
        var count = 0;
        foreach (var ((material, shadows), pieces) in groups)
        {
            if (pieces.Count == 1) continue;
            foreach (var mesh in MeshMerge.Combine("Merged_" + material.Name, pieces))
            {
                var renderer = SceneObject.Create(mesh.Name, parent).AddComponent<ModelRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = material;
                renderer.CastShadows = shadows;
                count++;
            }
        }
        foreach (var obj in merged)
        {
            var renderer = (ModelRenderer)obj.Components[0];
            if (groups[(renderer.Material!, renderer.CastShadows)].Count == 1) count++;
            else SceneObject.DestroyNow(obj);
        }
        return count;
    }
}
