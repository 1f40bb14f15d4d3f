using System.Numerics;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>What a built level offers the scene that holds it.</summary>
public sealed record LevelContent(
    SceneObject Root,
    Vector3 PlayerPosition,
    float PlayerYaw,
    IReadOnlyList<(Vector3 Position, float Yaw)> Targets,
    IReadOnlyList<(string Gun, Vector3 Position, float Yaw)> Pickups,
    IReadOnlyList<(string Kind, Vector3 Position, float Yaw)> Vehicles,
    IReadOnlyList<LevelEnemy> Enemies,
    IReadOnlyList<(string Kind, Vector3 Position, float Yaw)> Destructibles);

/// <summary>
/// Builds a level file into scene objects: every block and ramp is drawn and solid, carrying the
/// physics material its surface is made of; props are built from their kinds' parts; light,
/// ambient, fog and sky come from the file. The level
/// is one that <see cref="LevelFile.Parse"/> has read, so its fields are present and in range.
/// </summary>
public static class LevelBuilder
{
    public static LevelContent Build(LevelFile level, Transform? parent = null)
    {
        var root = SceneObject.Create("Level_" + level.Name, parent);
        // Colliders join the physics world when the level is switched on, with their final sizes,
        // instead of once at the default size and again when resized.
        root.SetActive(false);
        root.AddComponent<LevelNavigation>();
        var materials = new LevelMaterials(level);
        var meshes = new Dictionary<Vector3, Mesh>();
        var solids = new HashSet<(Vector3, Vector3, Quaternion, string)>();
        var repeats = 0;

        var atmosphere = root.AddComponent<LevelAtmosphere>();
        atmosphere.ambient = Vec3(level.Ambient, "ambient");
        atmosphere.fogColor = Vec3(level.Fog.Color, "fog colour");
        atmosphere.fogDensity = level.Fog.Density;
        atmosphere.sky = Vec3(level.Sky, "sky");

        var sun = SceneObject.Create("Sun", root.Transform);
        sun.Transform.EulerAngles = new Vector3(level.Sun.Pitch, level.Sun.Yaw, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Vec3(level.Sun.Color, "sun colour");
        light.Intensity = level.Sun.Intensity;

        SceneObject? Solid(string name, Vector3 centre, Vector3 size, Quaternion rotation, string material)
        {
            // A copy of a solid already built adds nothing a player can see or touch, but costs the
            // physics world's tree a level of depth for every copy stacked in one place.
            if (!solids.Add((centre, size, rotation, material)))
            {
                repeats++;
                return null;
            }
            var obj = SceneObject.Create(name, root.Transform);
            obj.Transform.Position = centre;
            obj.Transform.Rotation = rotation;
            if (!meshes.TryGetValue(size, out var mesh)) meshes[size] = mesh = MeshBuilder.Box(size, name);
            var (look, surface) = materials.Of(material);
            var renderer = obj.AddComponent<ModelRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = look;
            var collider = obj.AddComponent<BoxCollider>();
            collider.Size = size;
            if (surface != null) collider.Material = surface;
            return obj;
        }

        // Leaves and bushes: seen, not touched, so soldiers and the player walk beneath them.
        void Drawn(string name, Vector3 centre, Vector3 size, Quaternion rotation, string material)
        {
            var obj = SceneObject.Create(name, root.Transform);
            obj.Transform.Position = centre;
            obj.Transform.Rotation = rotation;
            if (!meshes.TryGetValue(size, out var mesh)) meshes[size] = mesh = MeshBuilder.Box(size, name);
            var renderer = obj.AddComponent<ModelRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = materials.Of(material).Look;
        }

        var groundSize = new Vector2(level.Ground.Size[0], level.Ground.Size[1]);
        var ground = Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(groundSize.X, 1f, groundSize.Y), Quaternion.Identity, level.Ground.Material)!;
        ground.GetComponent<ModelRenderer>()!.CastShadows = false;

        foreach (var block in level.Blocks)
            Solid(block.Name, Vec3(block.At, block.Name), Vec3(block.Size, block.Name), Rotations.Euler(0f, block.Yaw, 0f), block.Material);

        foreach (var ramp in level.Ramps)
        {
            var (centre, size, turn) = Slab(ramp);
            Solid(ramp.Name, centre, size, turn, ramp.Material);
        }

        foreach (var prop in level.Props)
            foreach (var (name, centre, size, turn, material, solid) in LevelProps.Parts(prop))
            {
                if (solid) Solid(name, centre, size, turn, material);
                else Drawn(name, centre, size, turn, material);
            }

        if (repeats > 0) Log.Warning($"Level {level.Name}: {repeats} blocks or ramps repeat another exactly and are built once.");
        LevelFixtures.Build(level, root.Transform, materials);
        root.SetActive(true);

        return new LevelContent(
            root,
            Vec3(level.Player.At, "player"),
            level.Player.Yaw,
            level.Targets.Select(t => (Vec3(t.At, "target"), t.Yaw)).ToList(),
            level.Pickups.Select(p => (p.Gun, Vec3(p.At, "pickup " + p.Gun), p.Yaw)).ToList(),
            level.Vehicles.Select(v => (v.Kind, Vec3(v.At, "vehicle " + v.Kind), v.Yaw)).ToList(),
            level.Enemies,
            level.Destructibles.Select(d => (d.Kind, Vec3(d.At, "target " + d.Kind), d.Yaw)).ToList());
    }

    /// <summary>A ramp as the solid slab it is built from: its centre, size and turn.</summary>
    public static (Vector3 Centre, Vector3 Size, Quaternion Turn) Slab(LevelRamp ramp)
    {
        // The top face passes through the low edge; the slab's centre lies half its thickness below the top.
        const float thickness = 0.5f;
        var turn = Rotations.Euler(-ramp.Rise, ramp.Yaw, 0f);
        var along = turn.Forward();
        var down = -turn.Up();
        var centre = Vec3(ramp.From, ramp.Name) + along * (ramp.Length * 0.5f) + down * (thickness * 0.5f);
        return (centre, new Vector3(ramp.Width, thickness, ramp.Length), turn);
    }

    public static Vector3 Vec3(float[] values, string what)
    {
        if (values.Length >= 3) return new Vector3(values[0], values[1], values[2]);
        Log.Error($"Level: {what} needs three numbers; zero is used.");
        return Vector3.Zero;
    }
}
