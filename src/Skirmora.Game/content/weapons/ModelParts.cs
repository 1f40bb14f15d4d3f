/*
 * Builds models as trees of scene objects: Node makes a bare child, Part adds a renderer with mesh
 * and material to such a child, and Tube and Block generate their mesh and pass it on to Part.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>Small helpers to assemble models from primitive meshes.</summary>
internal static class ModelParts
{
    /// <summary>
    /// Position and angles are set as local values, so they are measured from the parent and move
    /// with it.
    /// </summary>
    public static SceneObject Node(string name, Transform parent, Vector3 position, Vector3 euler = default)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        return obj;
    }

    /// <summary>
    /// Returns the renderer, not the object; a caller reaches the object through Owner, for example
    /// to add a collider.
    /// </summary>
    public static ModelRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 euler = default)
    {
        var renderer = Node(name, parent, position, euler).AddComponent<ModelRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>A cylinder lying along +Z (the mesh stands along +Y).</summary>
    public static ModelRenderer Tube(string name, Transform parent, float radius, float length, Material material, Vector3 center) =>
        Part(name, parent, MeshBuilder.Cylinder(radius, length, 12, 1, name), material, center, new Vector3(90f, 0f, 0f));

    public static ModelRenderer Block(string name, Transform parent, Vector3 size, Material material, Vector3 center, Vector3 euler = default) =>
        Part(name, parent, MeshBuilder.Box(size, name), material, center, euler);
}
