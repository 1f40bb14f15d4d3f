/*
 * Registers a scene named "Sandbox" and builds it from one SandboxSettings object. Build first
 * sets the global render settings, then makes the camera, sun, models, arm, effects, post volumes
 * and canvas. The controller comes last, because its Setup takes the status text, camera and
 * volumes made before it. Model is the shared helper that places a mesh with its material.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Sandbox;

/// <summary>
/// A scene that shows what the renderer draws: lit primitives casting shadows, a textured box, a
/// see-through box, an emissive sphere that glows past white, a bending skinned arm, far pillars
/// and hills in the fog, post looks, and every UI element with its fill modes.
/// </summary>
internal static class SandboxScene
{
    /// <summary>
    /// SandboxUi.Build paints its corner marker with this opaque magenta, a colour none of the
    /// materials here use.
    /// </summary>
    public static readonly Vector4 MarkerColor = new(1f, 0f, 1f, 1f);
    /// <summary>
    /// Used both for the fog and for the camera's clear colour, so distant shapes fade into the
    /// background instead of standing out against it. Change the two together.
    /// </summary>
    public static readonly Vector3 FogColor = new(0.62f, 0.68f, 0.74f);

    /// <summary>
    /// The lambda holds the settings object itself, so Build reads the values it has when the scene
    /// is built, not those at registration.
    /// </summary>
    public static void Register(SandboxSettings settings) => Scenes.Add("Sandbox", _ => Build(settings));

    private static void Build(SandboxSettings settings)
    {
        RenderSettings.AmbientColor = new Vector3(0.3f, 0.33f, 0.4f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogDensity = 0.02f;
        // The scene itself asks for fog every time; the start option goes to RenderQuality, beside
        // HDR and shadows.
        RenderQuality.Fog = settings.Fog;
        RenderQuality.Hdr = settings.Hdr;
        RenderQuality.Shadows = settings.Shadows;

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 4f, -12f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.2f, 6f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Vector4(FogColor, 1f);
        // The last pillar stands at z = 122 and the hills are centred on z = 150, so from the
        // camera at z = -12 both lie well inside this distance.
        camera.FarClip = 400f;

        var sunObject = new SceneObject("Sun");
        sunObject.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Vector3(1f, 0.96f, 0.88f);
        sun.Intensity = 1.1f;

        var ground = Model("Ground", MeshBuilder.Plane(160f, 260f, 8), Material.Colored(new Vector4(0.45f, 0.55f, 0.38f, 1f), "Grass"), new Vector3(0f, 0f, 100f));
        ground.CastShadows = false;

        // The y of each shape standing on the ground is half its height, so a mesh centred on its
        // origin rests at y = 0: this box is 2 high and sits at 1, the capsule is 2.4 high and
        // sits at 1.2.
        Model("RedBox", MeshBuilder.Box(new Vector3(2f, 2f, 2f)), Material.Colored(new Vector4(0.85f, 0.12f, 0.1f, 1f), "Red"), new Vector3(-4f, 1f, 1f))
            .Transform.EulerAngles = new Vector3(0f, 25f, 0f);
        Model("GreenSphere", MeshBuilder.Sphere(1f), Material.Colored(new Vector4(0.2f, 0.75f, 0.25f, 1f), "Green"), new Vector3(-1.2f, 1f, 2f));
        Model("BlueCapsule", MeshBuilder.Capsule(0.6f, 2.4f), Material.Colored(new Vector4(0.2f, 0.35f, 0.9f, 1f), "Blue"), new Vector3(1.3f, 1.2f, 1.5f));
        Model("YellowCylinder", MeshBuilder.Cylinder(0.7f, 1.6f), Material.Colored(new Vector4(0.95f, 0.8f, 0.15f, 1f), "Yellow"), new Vector3(3.6f, 0.8f, 2f));
        // 128 pixels over 8 cells gives squares of 16. A size that does not divide evenly would
        // leave a cut-off cell at the far edges.
        var checker = new Material("Checker") { Texture = SandboxTextures.Checker(128, 8, (235, 235, 235), (60, 60, 70)) };
        Model("CheckerBox", MeshBuilder.Box(new Vector3(1.6f, 1.6f, 1.6f)), checker, new Vector3(6.2f, 0.8f, 3f)).Transform.EulerAngles = new Vector3(0f, -30f, 0f);
        Model("GlassBox", MeshBuilder.Box(new Vector3(1.4f, 2.4f, 1.4f)), Material.Colored(new Vector4(0.5f, 0.8f, 1f, 0.45f), "Glass"), new Vector3(-6.5f, 1.2f, 4.5f));
        Model("Lamp", MeshBuilder.Sphere(0.9f), new Material("Glow") { Color = new Vector4(1f, 0.6f, 0.25f, 1f), Emission = new Vector3(4f, 2.6f, 1.2f) }, new Vector3(0.5f, 4.2f, 7f));

        // Each pillar stands 12 further right and 8 deeper than the one before, from (-24, 90) to
        // (24, 122) in x and z, so the fog can be judged at several distances.
        for (var i = 0; i < 5; i++)
            Model($"FarPillar{i}", MeshBuilder.Box(new Vector3(3f, 10f, 3f)), Material.Colored(new Vector4(0.75f, 0.2f, 0.15f, 1f), "Brick"), new Vector3(-24f + i * 12f, 5f, 90f + i * 8f));
        // Heights stay between 6 - 5 - 3 = -2 and 6 + 5 + 3 = 14, so the lowest dips may sink
        // under the ground plane.
        var hills = MeshBuilder.Terrain(160f, 40f, 48, static (x, z) => 6f + 5f * MathF.Sin(x * 0.08f) * MathF.Cos(z * 0.12f) + 3f * MathF.Sin(x * 0.21f + 1f));
        Model("Hills", hills, Material.Colored(new Vector4(0.35f, 0.5f, 0.3f, 1f), "Hill"), new Vector3(0f, 0f, 150f));

        SandboxArm.Build(new Vector3(-9f, 0f, 6f), settings.Skin);
        Effects();

        var post = new SceneObject("Post");
        foreach (var kind in Enum.GetValues<PostKind>())
        {
            var volume = post.AddComponent<PostVolume>();
            volume.Kind = kind;
            // Every kind gets a volume, but at most one starts with any weight. When Post is null
            // the comparison is false for each kind, and all start at 0.
            volume.Weight = settings.Post == kind ? settings.Weight : 0f;
        }

        var ui = SandboxUi.Build();
        var controller = new SceneObject("Sandbox").AddComponent<SandboxController>();
        controller.Setup(settings, ui.Status, camera, post.GetComponents<PostVolume>());
    }

    /// <summary>A fountain of glowing sparks, a ribbon along the ground and a label over the red box.</summary>
    private static void Effects()
    {
        var fountain = new SceneObject("Sparks");
        fountain.Transform.Position = new Vector3(8.5f, 0.2f, 5f);
        fountain.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var sparks = fountain.AddComponent<ParticleSystem>();
        // At 60 sparks a second living at most 1.4 seconds, about 84 are alive at once.
        sparks.EmissionRate = 60f;
        sparks.StartSpeed = new ValueRange(3f, 5f);
        sparks.StartSize = new ValueRange(0.3f, 0.5f);
        sparks.Lifetime = new ValueRange(0.8f, 1.4f);
        sparks.StartColor = new Vector4(1f, 0.75f, 0.3f, 1f);
        // Alpha ends at 0, so a spark fades away rather than vanishing at the end of its life.
        sparks.EndColor = new Vector4(1f, 0.2f, 0.05f, 0f);
        sparks.GravityScale = 0.6f;
        sparks.ShapeAngle = 15f;
        sparks.Additive = true;
        sparks.Seed = 7;

        var ribbon = new SceneObject("Ribbon").AddComponent<LineRenderer>();
        Span<Vector3> points = stackalloc Vector3[9];
        // Odd points are 0.1 higher and 0.5 deeper than even ones, which makes a zigzag from x =
        // -7 to x = -7 + 8 * 1.2 = 2.6.
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(-7f + i * 1.2f, 0.15f + 0.1f * (i % 2), -3f + 0.5f * (i % 2));
        ribbon.SetPositions(points);
        ribbon.StartWidth = 0.35f;
        ribbon.EndWidth = 0.1f;
        ribbon.StartColor = new Vector4(0.2f, 0.9f, 1f, 1f);
        ribbon.EndColor = new Vector4(0.9f, 0.2f, 1f, 0.6f);

        var label = new SceneObject("Label");
        // Shares x and z with RedBox, whose top is at y = 2, and floats 0.9 above it. Move both
        // together.
        label.Transform.Position = new Vector3(-4f, 2.9f, 1f);
        var text = label.AddComponent<WorldText>();
        text.Text = "Red box";
        text.Size = 0.45f;
        text.Bold = true;
    }

    /// <summary>
    /// Returns the renderer rather than the object, so a caller can go on to turn it through
    /// Transform or switch off its shadow.
    /// </summary>
    private static ModelRenderer Model(string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<ModelRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
