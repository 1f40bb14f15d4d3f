using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The footstep table shared by the player and the soldiers (sand, concrete, metal and wood, known
/// by their physics materials), and the feet that play it on a character.
/// </summary>
public static class FootstepContent
{
    public const string DataName = "FootstepData";
    public const string FeetName = "Feet";

    /// <summary>Different scuffs per surface, so a walk does not repeat one sound.</summary>
    private const int VariantsPerSurface = 3;

    /// <summary>The table, built once and shared: its clips are made in code.</summary>
    public static FootsetpData Data()
    {
        if (!Resources.Contains(DataName)) Resources.Register(DataName, static () => Create());
        return Resources.Load<FootsetpData>(DataName)!;
    }

    /// <summary>
    /// Lets the walk and run clips of <paramref name="character"/> sound its steps: the receiver on the
    /// object that plays the clips, and a source of its own at the feet, so a step does not cut the
    /// character's other sounds short.
    /// </summary>
    public static FootstepSounds Equip(SceneObject character)
    {
        var source = SceneObject.Create(FeetName, character.Transform).AddComponent<AudioSource>();
        source.Volume = 0.6f;
        source.SpatialBlend = 1f;
        source.MaxDistance = 40f;
        var steps = character.AddComponent<FootstepSounds>();
        steps.audioSource = source;
        steps.footsetpData = Data();
        return steps;
    }

    private static FootsetpData Create() => new()
    {
        textureTypes =
        [
            Kind("Sand", SurfaceMaterials.Sand, FootstepSurface.Dirt),
            Kind("Concrete", SurfaceMaterials.Concrete, FootstepSurface.Concrete),
            Kind("Metal", SurfaceMaterials.Metal, FootstepSurface.Metal),
            Kind("Wood", SurfaceMaterials.Wood, FootstepSurface.Wood),
        ],
    };

    private static TextureType Kind(string name, PhysicsMaterial surface, FootstepSurface sound)
    {
        var clips = new AudioClip?[VariantsPerSurface];
        for (var i = 0; i < clips.Length; i++) clips[i] = AudioSynth.Footstep(sound, i);
        return new TextureType { name = name, surfacePhysicMaterials = [surface], footstepSounds = clips };
    }
}
