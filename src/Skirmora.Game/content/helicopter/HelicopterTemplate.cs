/*
 * Builds the helicopter as a tree of primitive parts under one root, with positions in the root's
 * space: +Z is the nose, -Z the tail. Create makes the materials, lays out the hull, lets
 * AddDetail add the mirrored trim, then hangs the two rotors on nodes of their own, and only after
 * that merges meshes and attaches the Helicopter behaviour. HelicopterContent registers Create as
 * the resource's factory, and its Spawn clones the result, fills in the checkpoints and switches
 * the clone on.
 */
using System.Numerics;
using Skirmora.Engine;
using static Gunline.ModelParts;

namespace Gunline;

/// <summary>
/// The scripted helicopter: cabin, tail boom with fin and tail rotor, skids, a two-blade main rotor
/// and a looping engine hum. The root is inactive so a placed clone is given its checkpoints before
/// it starts; its name carries "choper" so soldiers put under it stay aboard.
/// </summary>
public static class HelicopterTemplate
{
    /// <summary>
    /// Written to the template here and to each clone again by HelicopterContent.Spawn. The key it
    /// is loaded by is the separate HelicopterContent.HelicopterName.
    /// </summary>
    public const string RootName = "Choper";
    public const string RotorName = "Rotor";
    public const string TailRotorName = "TailRotor";

    /// <summary>Node under the cabin floor where riders are hung.</summary>
    public const string RidersName = "Riders";

    /// <summary>Skid struts, side windows, engine housing with exhausts, tail stabiliser, stub wings with rocket pods, and lights.</summary>
    private static void AddDetail(Transform root, Material paint, Material dark, Material glass)
    {
        // Multiplying x by side mirrors a part: -1 is the left, 1 the right. Heights and z
        // positions are shared by both sides.
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var z in new[] { -0.9f, 0.9f })
                Block("SkidStrut", root, new Vector3(0.08f, 0.7f, 0.08f), dark, new Vector3(side * 0.8f, -1.1f, z), new Vector3(0f, 0f, side * -12f));
            Block("SideWindow", root, new Vector3(0.04f, 0.5f, 0.9f), glass, new Vector3(side * 1.06f, 0.35f, 0.6f));
            // Centred 1.55 out and 1.2 wide, the wing spans x from 0.95 to 2.15. The pod's top,
            // -0.42 + 0.18 = -0.24, meets the wing's underside, and the navigation lights below
            // sit at the 2.15 tips, so move them together.
            Block("StubWing", root, new Vector3(1.2f, 0.08f, 0.6f), paint, new Vector3(side * 1.55f, -0.2f, 0.1f));
            Part("RocketPod", root, MeshBuilder.Cylinder(0.18f, 1.1f, 10, 1, "RocketPod"), dark, new Vector3(side * 1.95f, -0.42f, 0.15f), new Vector3(90f, 0f, 0f));
            Part("Exhaust", root, MeshBuilder.Cylinder(0.12f, 0.4f, 10, 1, "Exhaust"), dark, new Vector3(side * 0.45f, 1.05f, -1.2f), new Vector3(90f, 0f, 0f));
        }
        Block("EngineHousing", root, new Vector3(1.1f, 0.5f, 2f), paint, new Vector3(0f, 1.0f, -0.5f));
        Block("Stabiliser", root, new Vector3(1.6f, 0.08f, 0.5f), paint, new Vector3(0f, 0.35f, -5.2f));
        Block("NavLightLeft", root, new Vector3(0.08f, 0.08f, 0.08f), Finishes.Lamp(new Vector3(1f, 0.1f, 0.05f), 3f, "NavRed"), new Vector3(-2.15f, -0.2f, 0.1f));
        Block("NavLightRight", root, new Vector3(0.08f, 0.08f, 0.08f), Finishes.Lamp(new Vector3(0.1f, 1f, 0.2f), 3f, "NavGreen"), new Vector3(2.15f, -0.2f, 0.1f));
    }

    public static SceneObject Create()
    {
        var root = SceneObject.CreateTemplate(RootName);
        root.SetActive(false);
        var paint = Finishes.Camouflage([new(0.24f, 0.28f, 0.22f), new(0.16f, 0.19f, 0.14f), new(0.34f, 0.35f, 0.27f)], 4f, "HelicopterPaint", seed: 9);
        var dark = Material.Colored(new Vector4(0.08f, 0.08f, 0.09f, 1f), "HelicopterDark");
        var glass = new Material("HelicopterGlass") { Color = new Vector4(0.35f, 0.5f, 0.6f, 0.7f) };

        // The quarter turn about X lays the upright capsule along Z, the direction of flight.
        Part("Body", root.Transform, MeshBuilder.Capsule(1.1f, 4.6f, 16, 6, "HelicopterBody"), paint, Vector3.Zero, new Vector3(90f, 0f, 0f));
        Block("Canopy", root.Transform, new Vector3(1.5f, 0.9f, 1.2f), glass, new Vector3(0f, 0.35f, 1.7f));
        Block("Tail", root.Transform, new Vector3(0.35f, 0.4f, 4.4f), paint, new Vector3(0f, 0.3f, -4.2f));
        Block("Fin", root.Transform, new Vector3(0.12f, 1.3f, 0.8f), paint, new Vector3(0f, 0.9f, -6.1f));
        Block("SkidLeft", root.Transform, new Vector3(0.1f, 0.1f, 3.6f), dark, new Vector3(-0.9f, -1.45f, 0f));
        Block("SkidRight", root.Transform, new Vector3(0.1f, 0.1f, 3.6f), dark, new Vector3(0.9f, -1.45f, 0f));
        Block("Mast", root.Transform, new Vector3(0.2f, 0.5f, 0.2f), dark, new Vector3(0f, 1.25f, 0f));
        AddDetail(root.Transform, paint, dark, glass);

        // The mast's top is at 1.25 + 0.25 = 1.5, so the hub, 0.16 thick around 1.55, overlaps it
        // and leaves no gap.
        var rotor = Node(RotorName, root.Transform, new Vector3(0f, 1.55f, 0f));
        // Each box is centred on the hub and reaches 5 to both sides, so the two crossed boxes
        // show four arms.
        Block("BladeA", rotor.Transform, new Vector3(0.3f, 0.05f, 10f), dark, Vector3.Zero);
        Block("BladeB", rotor.Transform, new Vector3(10f, 0.05f, 0.3f), dark, Vector3.Zero);
        Part("Hub", rotor.Transform, MeshBuilder.Cylinder(0.3f, 0.16f, 12, 1, "RotorHub"), dark, Vector3.Zero);

        // The 90 degree turn about Z stands the flat blades upright beside the fin, and x = 0.2
        // clears the fin's half thickness of 0.06.
        var tailRotor = Node(TailRotorName, root.Transform, new Vector3(0.2f, 0.9f, -6.1f), new Vector3(0f, 0f, 90f));
        Block("TailBlade", tailRotor.Transform, new Vector3(0.12f, 0.03f, 1.4f), dark, Vector3.Zero);
        Block("TailBladeB", tailRotor.Transform, new Vector3(1.4f, 0.03f, 0.12f), dark, Vector3.Zero);

        // At y = -1.5 this is level with the underside of the skids (-1.45 - 0.05).
        Node(RidersName, root.Transform, new Vector3(0f, -1.5f, 0.5f));

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = AudioSynth.Rotor(18f, 620f, 1f, seed: 47);
        engine.Loop = true;
        // The root is already inactive, so the hum waits until Spawn activates a clone.
        engine.PlayOnEnable = true;
        engine.SpatialBlend = 1f;
        engine.MaxDistance = 400f;

        // Body and trim, and the blades of each rotor, draw as one mesh per material.
        PartMerge.MergeChildren(root.Transform);
        // Each rotor is merged under its own node, so its blades still turn with that node. Add
        // new drawn parts before these merges, or they draw separately.
        PartMerge.MergeChildren(rotor.Transform);
        PartMerge.MergeChildren(tailRotor.Transform);

        // It must sit on the root, where Spawn looks it up; its points stay unset here because
        // they differ per placed helicopter.
        var helicopter = root.AddComponent<Helicopter>();
        helicopter.rotor = rotor.Transform;
        helicopter.motorSound = engine;
        return root;
    }
}
