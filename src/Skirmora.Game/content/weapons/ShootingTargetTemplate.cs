/*
 * Assembles the practice target as a template: post and foot hang under the root, while the board
 * and its rings hang under a hinge, so they tip as one. ShootingTarget on the root receives that
 * hinge and the board's renderer.
 */
using System.Numerics;
using Skirmora.Engine;
using static Gunline.ModelParts;

namespace Gunline;

/// <summary>A round practice board with rings on a post, facing -Z (towards a shooter in front of it).</summary>
public static class ShootingTargetTemplate
{
    public const float BoardHeight = 1.45f;

    public static SceneObject Create()
    {
        var root = SceneObject.CreateTemplate("ShootingTarget");
        var wood = Material.Colored(new Vector4(0.55f, 0.4f, 0.24f, 1f), "TargetPost");
        Block("Post", root.Transform, new Vector3(0.1f, BoardHeight, 0.1f), wood, new Vector3(0f, BoardHeight * 0.5f, 0.06f));
        Block("Foot", root.Transform, new Vector3(0.7f, 0.06f, 0.5f), wood, new Vector3(0f, 0.03f, 0.06f));

        // The board tips back about its lower edge.
        var hinge = Node("Hinge", root.Transform, new Vector3(0f, BoardHeight - 0.45f, 0f));
        // The hinge stands at 1.45 - 0.45 = 1.0 and the disc's centre 0.45 above it, which is its
        // radius, so its lower edge meets the hinge.
        var board = MeshBuilder.Cylinder(0.45f, 0.04f, 28, 1, "TargetBoard");
        var face = Part("Board", hinge.Transform, board, Material.Colored(new Vector4(0.92f, 0.9f, 0.84f, 1f), "TargetFace"), new Vector3(0f, 0.45f, 0f), new Vector3(-90f, 0f, 0f));
        var collider = face.Owner.AddComponent<BoxCollider>();
        // Sized in the disc's own axes, before its -90 turn: thin along Y, 0.9 across for the 0.45
        // radius.
        collider.Size = new Vector3(0.9f, 0.04f, 0.9f);
        collider.Material = SurfaceMaterials.Wood;
        var red = Material.Colored(new Vector4(0.8f, 0.1f, 0.08f, 1f), "TargetRing");
        var black = Material.Colored(new Vector4(0.08f, 0.08f, 0.08f, 1f), "TargetRingDark");
        // Front faces step towards -Z, board -0.02, ring -0.027, inner face -0.031, bullseye
        // -0.035, so each smaller disc shows over the larger.
        Part("Ring", hinge.Transform, MeshBuilder.Cylinder(0.32f, 0.01f, 24, 1, "Ring"), black, new Vector3(0f, 0.45f, -0.022f), new Vector3(-90f, 0f, 0f));
        Part("InnerFace", hinge.Transform, MeshBuilder.Cylinder(0.22f, 0.01f, 24, 1, "InnerFace"), face.Material!, new Vector3(0f, 0.45f, -0.026f), new Vector3(-90f, 0f, 0f));
        Part("Bullseye", hinge.Transform, MeshBuilder.Cylinder(0.1f, 0.01f, 20, 1, "Bullseye"), red, new Vector3(0f, 0.45f, -0.03f), new Vector3(-90f, 0f, 0f));

        var target = root.AddComponent<ShootingTarget>();
        target.Board = hinge.Transform;
        target.BoardRenderer = face;
        return root;
    }
}
