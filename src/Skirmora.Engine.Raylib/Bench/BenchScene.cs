/*
 * Builds the scene that RendererBenchmark times and keeps part of it in motion. Build returns
 * nothing, so the benchmark reaches the objects afterwards through Camera.Main, by component type,
 * or by the names "Arm" and "Sparks". The ground, grid and glass go through Add, while the tube,
 * particles, line and UI are put together in place. BenchSway gets the same bone array as the
 * skinned renderer and turns those bones as frames run.
 */
using System.Numerics;

namespace Skirmora.Engine;

/// <summary>A sandbox-like scene for timing the renderer: a grid of lit primitives over a ground, see-through shapes, a sun, fog, a swaying skinned tube, effects and a small UI.</summary>
internal static class BenchScene
{
    /// <summary>
    /// The item count grows with the square: 10 gives 100 items, 20 would give 400. At 11 the first
    /// column would stand at x = -12.1, inside the Glass box at -12.
    /// </summary>
    public const int GridSide = 10;

    public static void Build()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = 0.015f;

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 9f, -16f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 10f));
        cameraObject.AddComponent<Camera>().FarClip = 300f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>();

        Mesh[] meshes = [MeshBuilder.Box(Vector3.One), MeshBuilder.Sphere(0.6f), MeshBuilder.Capsule(0.4f, 1.4f), MeshBuilder.Cylinder(0.5f, 1.2f)];
        Material[] materials =
        [
            Material.Colored(new Vector4(0.85f, 0.15f, 0.1f, 1f)), Material.Colored(new Vector4(0.2f, 0.75f, 0.25f, 1f)),
            Material.Colored(new Vector4(0.2f, 0.35f, 0.9f, 1f)), Material.Colored(new Vector4(0.95f, 0.8f, 0.15f, 1f)),
        ];
        Add("Ground", MeshBuilder.Plane(80f, 80f, 8), Material.Colored(new Vector4(0.45f, 0.55f, 0.38f, 1f)), new Vector3(0f, 0f, 10f));
        for (var z = 0; z < GridSide; z++)
        for (var x = 0; x < GridSide; x++)
        {
            // A step in x adds 1 to the mesh index and 3 to the material index, so neighbours
            // differ in both. At x = 2, z = 1 that gives mesh 3 and material 7 % 4 = 3.
            var k = (x + z) % meshes.Length;
            Add($"Item{x}_{z}", meshes[k], materials[(x * 3 + z) % materials.Length], new Vector3((x - GridSide / 2f) * 2.2f, 0.7f, z * 2.2f));
        }

        Add("Glass", MeshBuilder.Box(new Vector3(1.5f, 2f, 1.5f)), Material.Colored(new Vector4(0.5f, 0.8f, 1f, 0.45f)), new Vector3(-12f, 1f, 2f));
        Add("Glass2", MeshBuilder.Sphere(0.8f), Material.Colored(new Vector4(1f, 0.8f, 0.5f, 0.5f)), new Vector3(12f, 1f, 2f));

        var arm = new SceneObject("Arm");
        arm.Transform.Position = new Vector3(-14f, 0f, 8f);
        var bones = new Transform[4];
        Transform parent = arm.Transform;
        for (var b = 0; b < bones.Length; b++)
        {
            bones[b] = SceneObject.Create($"Bone{b}", parent).Transform;
            // Each bone is a child of the one before, so local steps of 1 put them at heights 0,
            // 1, 2 and 3.
            bones[b].LocalPosition = new Vector3(0f, b == 0 ? 0f : 1f, 0f);
            parent = bones[b];
        }
        var tube = MeshBuilder.Cylinder(0.4f, 4f, 20, 24);
        var weights = new BoneWeight[tube.VertexCount];
        Span<(int, float)> influences = stackalloc (int, float)[4];
        for (var i = 0; i < tube.VertexCount; i++)
        {
            tube.Vertices[i].Y += 2f;
            // Influence falls off with the distance from b + 0.5, the middle of the bone's unit
            // span. At Y = 0.5 bone 0 gets 1, bone 1 about 0.22 and bone 2 about 0.002.
            for (var b = 0; b < 4; b++) influences[b] = (b, MathF.Exp(-MathF.Pow(tube.Vertices[i].Y - (b + 0.5f), 2f) * 1.5f));
            weights[i] = BoneWeight.From(influences);
        }
        var binds = new Matrix4x4[4];
        // Maps the arm's space into the bone's rest space: bone 2 rests 2 above the arm, so its
        // matrix moves points down by 2. This must run before BenchSway bends the chain, or the
        // bent pose would count as rest.
        for (var b = 0; b < 4; b++) Matrix4x4.Invert(bones[b].LocalToWorld * arm.Transform.WorldToLocal, out binds[b]);
        tube.SetSkin(weights, binds);
        tube.Apply();
        var skin = arm.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = tube;
        skin.Bones = bones;
        skin.Material = Material.Colored(new Vector4(0.9f, 0.55f, 0.75f, 1f));
        arm.AddComponent<BenchSway>().Bones = bones;

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(12f, 0.5f, 6f);
        sparks.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var system = sparks.AddComponent<ParticleSystem>();
        system.EmissionRate = 80f;
        system.Additive = true;
        system.Seed = 3;
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-10f, 0.2f, -2f), new Vector3(-4f, 0.5f, -1f), new Vector3(2f, 0.2f, -2f), new Vector3(8f, 0.5f, -1f)]);
        var worldLabel = new SceneObject("Label");
        worldLabel.Transform.Position = new Vector3(0f, 2.5f, 4f);
        worldLabel.AddComponent<WorldText>().Text = "Bench";

        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 6; i++)
        {
            var item = SceneObject.CreateUI($"Panel{i}", canvas.Transform);
            item.RectTransform!.AnchoredPosition = new Vector2(-500f + i * 200f, -300f);
            item.RectTransform.SizeDelta = new Vector2(160f, 60f);
            item.AddComponent<Image>().Color = new Vector4(0f, 0f, 0f, 0.5f);
            var label = SceneObject.CreateUI("Label", item.Transform);
            label.RectTransform!.SizeDelta = new Vector2(160f, 60f);
            label.AddComponent<Text>().Value = $"Panel {i}";
        }
    }

    /// <summary>
    /// The benchmark's bare loop reads the mesh and material of the model renderers it finds
    /// without a null check, so both must be set.
    /// </summary>
    private static void Add(string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<ModelRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}

/// <summary>Keeps the bench's skinned tube moving, so skinning runs every frame.</summary>
internal sealed class BenchSway : Component
{
    public Transform[] Bones = [];

    protected override void OnFrame()
    {
        // Starting at 1 leaves the root bone still. The others swing up to 25 degrees either way,
        // each 0.4 radians ahead of its parent, and the turns add up along the chain.
        for (var b = 1; b < Bones.Length; b++)
            Bones[b].LocalEulerAngles = new Vector3(0f, 0f, 25f * MathF.Sin(Time.Elapsed * 1.3f + b * 0.4f));
    }
}
