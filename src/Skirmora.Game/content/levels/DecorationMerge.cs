using System.Numerics;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// Once the loading phase has switched every decoration on, one at a time and each drawn on its
/// own, the ones that never move join the level's merged mesh of their material, so the level
/// draws in as few calls as it would without them. Spinning decorations keep drawing on their own.
/// </summary>
public sealed class DecorationMerge : Component
{
    public SlowelyActivate_vt? activator;

    /// <summary>The level whose merged meshes take the decorations in.</summary>
    public Transform? level;

    protected override void OnFrame()
    {
        if (activator == null || level == null)
        {
            Enabled = false;
            return;
        }
        if (!activator.allDone) return;
        Enabled = false;
        Merge(level, activator.slowActivateObjects ?? []);
    }

    private static void Merge(Transform level, SceneObject?[] decorations)
    {
        var toLevel = level.WorldToLocal;
        var groups = new Dictionary<(Material, bool), List<(Mesh, Matrix4x4)>>();
        foreach (var obj in decorations)
        {
            if (obj == null || !obj.ActiveInHierarchy || obj.GetComponent<Rotate>() != null || obj.GetComponent<rotateThis>() != null) continue;
            var r = obj.GetComponent<ModelRenderer>();
            if (r is not { Enabled: true, Mesh: not null, Material: not null }) continue;
            var key = (r.Material, r.CastShadows);
            if (!groups.TryGetValue(key, out var pieces)) groups[key] = pieces = [];
            pieces.Add((r.Mesh, r.Transform.LocalToWorld * toLevel));
            r.Enabled = false;
        }
        foreach (var ((material, shadows), pieces) in groups)
        {
            // Into the level's last merged mesh of this look, or a new one when the level has none.
            var batch = LastBatch(level, material, shadows);
            if (batch != null) pieces.Insert(0, (batch.Mesh!, Matrix4x4.Identity));
            var meshes = MeshMerge.Combine(batch?.Mesh!.Name ?? StaticBatch.Prefix + material.Name, pieces);
            var first = 0;
            if (batch != null)
            {
                batch.Mesh = meshes[0];
                first = 1;
            }
            for (var i = first; i < meshes.Count; i++) StaticBatch.Add(level, meshes[i], material, shadows);
        }
    }

    private static ModelRenderer? LastBatch(Transform level, Material material, bool shadows)
    {
        ModelRenderer? last = null;
        foreach (var child in level.Children)
            if (child.Owner.GetComponent<StaticBatch.Part>() != null && child.Owner.GetComponent<ModelRenderer>() is { } r
                && ReferenceEquals(r.Material, material) && r.CastShadows == shadows && r.Mesh != null)
                last = r;
        return last;
    }
}
