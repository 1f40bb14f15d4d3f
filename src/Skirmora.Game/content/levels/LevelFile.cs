using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gunline.Content;

/// <summary>
/// A level as data: its theme and sky, light and fog, the ground, the materials and what each surface is made of,
/// solid blocks and ramps, ready-made props, where the player starts and may also be created, and what the level
/// holds: targets, gun pickups, cars, soldiers and the waves that follow them, health kits,
/// doors, a missile launch, decorations switched on while the level loads, and a helicopter.
/// Vectors are [x, y, z] in metres; angles are degrees. Properties are settable rather than
/// init-only: the generated reader would set an init-only property missing from the file to null.
/// A field the format requires starts as null, so that its absence is caught by
/// <see cref="LevelFileRules"/> rather than read as a default; README.md beside this file lists
/// every field and its range.
/// </summary>
public sealed record LevelFile
{
    public string Name { get; set; } = null!;
    public string Theme { get; set; } = LevelThemes.Forest;
    public float[] Sky { get; set; } = [0.36f, 0.52f, 0.72f];
    public int Clock { get; set; } = 200;
    public LevelSun Sun { get; set; } = new();
    public float[] Ambient { get; set; } = [0.3f, 0.33f, 0.4f];
    public LevelFog Fog { get; set; } = new();
    public LevelGround Ground { get; set; } = null!;
    public Dictionary<string, LevelMaterial> Materials { get; set; } = [];
    public List<LevelBlock> Blocks { get; set; } = [];
    public List<LevelRamp> Ramps { get; set; } = [];
    public List<LevelProp> Props { get; set; } = [];
    public LevelPlacement Player { get; set; } = null!;
    public List<LevelPlacement> Targets { get; set; } = [];
    public List<LevelPickup> Pickups { get; set; } = [];
    public List<LevelVehicle> Vehicles { get; set; } = [];
    public List<LevelEnemy> Enemies { get; set; } = [];
    public List<LevelDestructible> Destructibles { get; set; } = [];
    public List<LevelPlacement> SpawnPoints { get; set; } = [];
    public List<LevelWave> Waves { get; set; } = [];
    public List<float[]> HealthKits { get; set; } = [];
    public List<LevelDoor> Doors { get; set; } = [];
    public List<LevelDecoration> Decorations { get; set; } = [];

    // A level may leave these out; one that writes them as null is refused, as for every other field.
    public LevelMissile? Missile { get => _missile; set { _missile = value; MissileWritten = true; } }
    public LevelHelicopter? Helicopter { get => _helicopter; set { _helicopter = value; HelicopterWritten = true; } }
    [JsonIgnore] public bool MissileWritten { get; private set; }
    [JsonIgnore] public bool HelicopterWritten { get; private set; }
    private LevelMissile? _missile;
    private LevelHelicopter? _helicopter;

    /// <summary>Reads and checks a level; a file that cannot be played fails with a <see cref="LevelFileException"/>.</summary>
    public static LevelFile Parse(string json, string source)
    {
        LevelFile? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJson.Default.LevelFile);
        }
        catch (JsonException e)
        {
            // The reader's own text ends with the path and position, which the message gives in its own words.
            var detail = e.Message;
            var cut = detail.IndexOf(" Path: ", StringComparison.Ordinal);
            if (cut >= 0) detail = detail[..cut];
            var where = e.LineNumber is { } line ? $" at line {line + 1}, byte {e.BytePositionInLine + 1}" : "";
            throw new LevelFileException(source, e.Path ?? "$", $"is malformed{where}: {detail.TrimEnd('.')}", e);
        }
        if (level == null) throw new LevelFileException(source, "$", "must be a level object, not null");
        LevelFileRules.Check(level, source);
        return level;
    }

    /// <summary>Reads a level shipped inside the game, by its file name under content/levels.</summary>
    public static LevelFile Load(string fileName)
    {
        var assembly = typeof(LevelFile).Assembly;
        var resource = assembly.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith("." + fileName, StringComparison.Ordinal))
            ?? throw new FileNotFoundException($"Level '{fileName}' is not part of the game.", fileName);
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), fileName);
    }
}

public sealed record LevelSun
{
    public float Pitch { get; set; } = 50f;
    public float Yaw { get; set; } = -35f;
    public float Intensity { get; set; } = 1.1f;
    public float[] Color { get; set; } = [1f, 0.96f, 0.88f];
}

public sealed record LevelFog
{
    public float[] Color { get; set; } = [0.62f, 0.68f, 0.74f];
    public float Density { get; set; } = 0.012f;
}

public sealed record LevelGround
{
    public float[] Size { get; set; } = null!;
    public string Material { get; set; } = null!;
}

/// <summary>How a surface looks (RGBA colour) and which physics material it carries (footsteps, decals).</summary>
public sealed record LevelMaterial
{
    public float[] Color { get; set; } = [0.7f, 0.7f, 0.7f, 1f];
    public string Physics { get; set; } = "";
}

/// <summary>A solid box: its centre, size, turn about the vertical and material.</summary>
public sealed record LevelBlock
{
    public string Name { get; set; } = "Block";
    public float[] At { get; set; } = null!;
    public float[] Size { get; set; } = null!;
    public float Yaw { get; set; }
    public string Material { get; set; } = null!;
}

/// <summary>A slab rising from its low edge: where that edge's middle is, its width and length, the rise angle and the turn.</summary>
public sealed record LevelRamp
{
    public string Name { get; set; } = "Ramp";
    public float[] From { get; set; } = null!;
    public float Width { get; set; } = 3f;
    public float Length { get; set; } = 6f;
    public float Rise { get; set; } = 20f;
    public float Yaw { get; set; }
    public string Material { get; set; } = null!;
}

/// <summary>A ready-made piece of scenery of a named kind (a tree, a rock, a crate...), turned and scaled.</summary>
public sealed record LevelProp
{
    public string Kind { get; set; } = null!;
    public float[] At { get; set; } = null!;
    public float Yaw { get; set; }
    public float Scale { get; set; } = 1f;
}

public sealed record LevelPlacement
{
    public float[] At { get; set; } = null!;
    public float Yaw { get; set; }
}

public sealed record LevelPickup
{
    public string Gun { get; set; } = null!;
    public float[] At { get; set; } = null!;
    public float Yaw { get; set; }
}

/// <summary>A parked car: its kind by name, where it stands and its heading.</summary>
public sealed record LevelVehicle
{
    public string Kind { get; set; } = null!;
    public float[] At { get; set; } = null!;
    public float Yaw { get; set; }
}

/// <summary>A soldier: where it stands and faces, the route it patrols (none: it stands guard), whether it sits and whether it steps sideways while it shoots.</summary>
public sealed record LevelEnemy
{
    public float[] At { get; set; } = null!;
    public float Yaw { get; set; }
    public List<float[]> Waypoints { get; set; } = [];
    public float Wait { get; set; } = 2f;
    public bool Sitting { get; set; }
    public bool Strafe { get; set; }
}

/// <summary>Enemy property that can be shot to pieces: its kind by name, where it stands and its heading.</summary>
public sealed record LevelDestructible
{
    public string Kind { get; set; } = null!;
    public float[] At { get; set; } = null!;
    public float Yaw { get; set; }
}

/// <summary>Soldiers released together, one of the named enemy template at each point, once every soldier of the wave before has died.</summary>
public sealed record LevelWave
{
    public string Enemy { get; set; } = null!;
    public List<LevelPlacement> Points { get; set; } = [];
}

/// <summary>A door panel that slides to <see cref="To"/> once the player comes near, reported with its building's number.</summary>
public sealed record LevelDoor
{
    public int Building { get; set; }
    public float[] At { get; set; } = null!;
    public float[] Size { get; set; } = null!;
    public float Yaw { get; set; }
    public float[] To { get; set; } = null!;
    public string Material { get; set; } = null!;
}

/// <summary>A missile on its stand, set off when the player walks into the trigger box, with two blasts at its foot.</summary>
public sealed record LevelMissile
{
    public float[] Trigger { get; set; } = null!;
    public float[] TriggerSize { get; set; } = null!;
    public float[] At { get; set; } = null!;
    public List<float[]> Blasts { get; set; } = null!;
}

/// <summary>A box drawn but not solid, switched on while the level loads; it may spin steadily or step a fixed turn each frame.</summary>
public sealed record LevelDecoration
{
    public string Name { get; set; } = "Decoration";
    public float[] At { get; set; } = null!;
    public float[] Size { get; set; } = null!;
    public float Yaw { get; set; }
    public string Material { get; set; } = null!;
    public float Spin { get; set; }
    public bool SpinEachFrame { get; set; }
}

/// <summary>A helicopter flying a loop of points, each reached after <see cref="MoveTime"/> seconds, with soldiers aboard.</summary>
public sealed record LevelHelicopter
{
    public List<float[]> Points { get; set; } = null!;
    public float MoveTime { get; set; } = 9f;
    public int Riders { get; set; }
}

[JsonSerializable(typeof(LevelFile))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, AllowDuplicateProperties = false, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
internal sealed partial class LevelJson : JsonSerializerContext;
