/*
 * Refuses a level whose fields are missing, out of range or reach outside the level's extent, by
 * throwing at the first rule broken. Check makes a short-lived instance that keeps the file name
 * for messages, and Level walks the fields in a fixed order, handing them to small helpers along
 * with their JSON paths. The helpers build on one another: Present rules out null, Numbers counts
 * and bounds array entries, Position and Size turn them into vectors, and Inside tests the solid
 * they describe. That order matters, because geometry is worked out from values already found
 * present and finite.
 */
using System.Globalization;
using System.Numerics;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// What a level file may hold, checked field by field when it is read, so that the builder, the
/// physics world and the walkable-mesh bake only ever see a level that fits: everything inside a
/// bounded extent, sizes and counts bounded, colours and angles in range, nothing left out that
/// the level needs. The first broken rule refuses the file with the field's JSON path.
/// </summary>
public sealed class LevelFileRules
{
    /// <summary>Half the side of the square every position and solid lies in, metres (x and z).</summary>
    public const float Extent = 200f;
    /// <summary>
    /// Position holds a point's y to this range and Inside holds a solid's lowest and highest y to
    /// it, so 300 m is the tallest a solid can be.
    /// </summary>
    public const float Floor = -50f, Ceiling = 250f;
    /// <summary>
    /// MaxSize is the full 400 m side of the square, so a box that wide fits only when centred and
    /// unturned. A height of 400 passes Size but is then refused by Inside.
    /// </summary>
    public const float MinSize = 0.01f, MaxSize = 2 * Extent;
    public const float MaxTurn = 360f, MaxRise = 80f, MaxSunIntensity = 8f, MaxWait = 600f;
    public const int MaxNameLength = 64;
    public const int MaxMaterials = 256, MaxBlocks = 2048, MaxRamps = 512, MaxTargets = 256, MaxPickups = 256;
    public const int MaxVehicles = 64, MaxEnemies = 256, MaxWaypoints = 64, MaxDestructibles = 256;
    public const int MaxSpawnPoints = 64, MaxWaves = 32, MaxWavePoints = 64, MaxHealthKits = 64, MaxDoors = 32;
    public const int MaxProps = 1024, MinClock = 30, MaxClock = 3600;
    public const int MaxDecorations = 256, MaxHelicopterPoints = 16, MaxRiders = 4, MaxBuilding = 9999;
    public const float MinMoveTime = 0.5f, MaxMoveTime = 120f, MaxSpin = 3600f;

    /// <summary>
    /// These name arrays do two jobs in Numbers: their length is the count of values expected, and
    /// their entries name the faulty one in the path, so their order must match the file's.
    /// </summary>
    private static readonly string[] Axes = ["x", "y", "z"];
    private static readonly string[] GroundAxes = ["x", "z"];
    private static readonly string[] Channels = ["r", "g", "b", "a"];

    private readonly string _file;

    private LevelFileRules(string file) => _file = file;

    /// <summary>Throws a <see cref="LevelFileException"/> for the first field of <paramref name="level"/> that breaks a rule.</summary>
    public static void Check(LevelFile level, string file) => new LevelFileRules(file).Level(level);

    /// <summary>
    /// Order decides which fault is reported when a level has several, and a null check has to come
    /// before the fields of the same object are read.
    /// </summary>
    private void Level(LevelFile level)
    {
        Name(level.Name, "$.name", required: true);
        // Passing false for required does not let null through; it only changes the message to
        // "must not be null". The theme must still be one of the listed names.
        OneOf(level.Theme, "$.theme", LevelThemes.Names, required: false);
        Colour(level.Sky, "$.sky", alpha: false);
        Whole(level.Clock, "$.clock", MinClock, MaxClock);

        var sun = Present(level.Sun, "$.sun");
        Number(sun.Pitch, "$.sun.pitch", -90f, 90f);
        Number(sun.Yaw, "$.sun.yaw", -MaxTurn, MaxTurn);
        Number(sun.Intensity, "$.sun.intensity", 0f, MaxSunIntensity);
        Colour(sun.Color, "$.sun.color", alpha: false);
        Colour(level.Ambient, "$.ambient", alpha: false);
        var fog = Present(level.Fog, "$.fog");
        Colour(fog.Color, "$.fog.color", alpha: false);
        Number(fog.Density, "$.fog.density", 0f, 1f);

        var ground = Present(level.Ground, "$.ground", required: true);
        Numbers(ground.Size, "$.ground.size", GroundAxes, MinSize, MaxSize);
        Name(ground.Material, "$.ground.material", required: true);

        var materials = Present(level.Materials, "$.materials");
        // Materials are keyed by name rather than listed, so Each cannot walk them and the count
        // is checked here by hand.
        if (materials.Count > MaxMaterials) throw TooMany("$.materials", materials.Count, MaxMaterials);
        foreach (var (key, material) in materials)
        {
            // The path is built before the key is checked, so even a blank or overlong key is
            // reported at its own place. A key such as Dark Oak gives $.materials['Dark Oak'].
            var path = "$.materials" + Key(key);
            Name(key, path, required: true);
            Present(material, path);
            Colour(material.Color, path + ".color", alpha: true);
            // Text is used instead of Name because an empty string is allowed: LevelMaterials.Of
            // reads it as no physics material.
            Text(material.Physics, path + ".physics", required: false);
        }

        Each(level.Blocks, "$.blocks", MaxBlocks, (block, path) =>
        {
            Name(block.Name, path + ".name", required: false);
            Box(block.At, block.Size, block.Yaw, block.Material, path);
        });
        Each(level.Ramps, "$.ramps", MaxRamps, (ramp, path) =>
        {
            Name(ramp.Name, path + ".name", required: false);
            Position(ramp.From, path + ".from");
            Number(ramp.Width, path + ".width", MinSize, MaxSize);
            Number(ramp.Length, path + ".length", MinSize, MaxSize);
            Number(ramp.Rise, path + ".rise", 0f, MaxRise);
            Number(ramp.Yaw, path + ".yaw", -MaxTurn, MaxTurn);
            Name(ramp.Material, path + ".material", required: true);
            // A start point inside the extent says nothing about the far end, so the slab is
            // worked out and tested whole. This has to follow the number checks, which keep NaN
            // and infinity out of the sum.
            var (centre, size, turn) = LevelBuilder.Slab(ramp);
            Inside(centre, size, turn, path);
        });

        Each(level.Props, "$.props", MaxProps, (prop, path) =>
        {
            // The kind must be settled first, because LevelProps.Reach looks it up directly and
            // throws a plain key error for an unknown one.
            OneOf(prop.Kind, path + ".kind", LevelProps.Names);
            var foot = Position(prop.At, path + ".at");
            Number(prop.Yaw, path + ".yaw", -MaxTurn, MaxTurn);
            var scale = Number(prop.Scale, path + ".scale", LevelProps.MinScale, LevelProps.MaxScale);
            var (half, height) = LevelProps.Reach(prop.Kind);
            // The reach already covers every turn about the vertical, so no rotation is passed. A
            // Crate has half 0.849 and height 1.2; at scale 2 it is tested as a box 3.39 by 2.4 by
            // 3.39 centred 1.2 above its foot, so its foot may stand no further out than about x =
            // 198.3.
            Inside(foot + new Vector3(0f, height * scale * 0.5f, 0f), new Vector3(2f * half, height, 2f * half) * scale, Quaternion.Identity, path);
        });

        Placement(Present(level.Player, "$.player", required: true), "$.player");
        Each(level.Targets, "$.targets", MaxTargets, Placement);
        Each(level.Pickups, "$.pickups", MaxPickups, (pickup, path) => Thing(pickup.Gun, path + ".gun", pickup.At, pickup.Yaw, path));
        Each(level.Vehicles, "$.vehicles", MaxVehicles, (vehicle, path) => Thing(vehicle.Kind, path + ".kind", vehicle.At, vehicle.Yaw, path));
        Each(level.Enemies, "$.enemies", MaxEnemies, (enemy, path) =>
        {
            Position(enemy.At, path + ".at");
            Number(enemy.Yaw, path + ".yaw", -MaxTurn, MaxTurn);
            // Nested lists extend the outer entry's path, giving for example
            // $.enemies[3].waypoints[0].y.
            Each(enemy.Waypoints, path + ".waypoints", MaxWaypoints, (point, pointPath) => Position(point, pointPath));
            Number(enemy.Wait, path + ".wait", 0f, MaxWait);
        });
        Each(level.Destructibles, "$.destructibles", MaxDestructibles, (thing, path) => Thing(thing.Kind, path + ".kind", thing.At, thing.Yaw, path));

        Each(level.SpawnPoints, "$.spawnPoints", MaxSpawnPoints, Placement);
        Each(level.Waves, "$.waves", MaxWaves, (wave, path) =>
        {
            Name(wave.Enemy, path + ".enemy", required: true);
            Each(wave.Points, path + ".points", MaxWavePoints, Placement);
        });
        Each(level.HealthKits, "$.healthKits", MaxHealthKits, (point, path) => Position(point, path));
        Each(level.Doors, "$.doors", MaxDoors, (door, path) =>
        {
            Whole(door.Building, path + ".building", 0, MaxBuilding);
            var (size, turn) = Box(door.At, door.Size, door.Yaw, door.Material, path);
            // The door is tested a second time at the place it opens to, with the same size and
            // turn, since a panel that fits when closed may stick out when open.
            Inside(Position(door.To, path + ".to"), size, turn, path + ".to");
        });
        // A missing launch is allowed, but one marked as written and yet null is refused. The flag
        // is what tells the two cases apart, as Missile is null in both.
        if (level.MissileWritten) Present(level.Missile, "$.missile");
        if (level.Missile is { } missile)
        {
            const string path = "$.missile";
            var trigger = Position(missile.Trigger, path + ".trigger");
            Inside(trigger, Size(missile.TriggerSize, path + ".triggerSize"), Quaternion.Identity, path + ".trigger");
            Position(missile.At, path + ".at");
            Present(missile.Blasts, path + ".blasts", required: true);
            // LevelFixtures reads entries 0 and 1 directly, so the count must be exactly two. Each
            // checks only the upper limit and would let a shorter list pass.
            if (missile.Blasts.Count != 2) throw Broken(path + ".blasts", $"must hold 2 positions, not {missile.Blasts.Count}");
            Each(missile.Blasts, path + ".blasts", 2, (point, pointPath) => Position(point, pointPath));
        }
        Each(level.Decorations, "$.decorations", MaxDecorations, (decoration, path) =>
        {
            Name(decoration.Name, path + ".name", required: false);
            Box(decoration.At, decoration.Size, decoration.Yaw, decoration.Material, path);
            Number(decoration.Spin, path + ".spin", -MaxSpin, MaxSpin);
        });
        if (level.HelicopterWritten) Present(level.Helicopter, "$.helicopter");
        if (level.Helicopter is { } helicopter)
        {
            const string path = "$.helicopter";
            Present(helicopter.Points, path + ".points", required: true);
            // The lower limit is checked here because Each enforces just the maximum.
            if (helicopter.Points.Count < 2) throw Broken(path + ".points", $"must hold at least 2 positions, not {helicopter.Points.Count}");
            Each(helicopter.Points, path + ".points", MaxHelicopterPoints, (point, pointPath) => Position(point, pointPath));
            Number(helicopter.MoveTime, path + ".moveTime", MinMoveTime, MaxMoveTime);
            Whole(helicopter.Riders, path + ".riders", 0, MaxRiders);
        }
    }

    /// <summary>
    /// Name runs first and throws on null or blank text, which is why the lookup may treat the text
    /// as present.
    /// </summary>
    private void OneOf(string? text, string path, IReadOnlyCollection<string> allowed, bool required = true)
    {
        Name(text, path, required);
        if (!allowed.Contains(text!)) throw Broken(path, $"must be one of {string.Join(", ", allowed)}, not '{text}'");
    }

    private void Whole(int value, string path, int min, int max)
    {
        if (value < min || value > max) throw Broken(path, $"must be between {min} and {max}, not {value}");
    }

    /// <summary>A box of a material, turned about the vertical, wholly inside the level's extent.</summary>
    private (Vector3 Size, Quaternion Turn) Box(float[]? at, float[]? size, float yaw, string? material, string path)
    {
        var centre = Position(at, path + ".at");
        var extent = Size(size, path + ".size");
        var turn = Rotations.Euler(0f, Number(yaw, path + ".yaw", -MaxTurn, MaxTurn), 0f);
        Name(material, path + ".material", required: true);
        // The fit is tested last, when centre, size and yaw have each passed their own check, so a
        // bad single field is reported by its own path and not as a box out of bounds.
        Inside(centre, extent, turn, path);
        return (extent, turn);
    }

    /// <summary>Something of a named kind standing at a place, facing a way.</summary>
    private void Thing(string? kind, string kindPath, float[]? at, float yaw, string path)
    {
        Name(kind, kindPath, required: true);
        Position(at, path + ".at");
        Number(yaw, path + ".yaw", -MaxTurn, MaxTurn);
    }

    /// <summary>
    /// The parameters match what Each passes to its check, so lists of placements hand this method
    /// over directly. Callers have already ruled out a null placement.
    /// </summary>
    private void Placement(LevelPlacement placement, string path)
    {
        Position(placement.At, path + ".at");
        Number(placement.Yaw, path + ".yaw", -MaxTurn, MaxTurn);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that call sites write throw themselves and
    /// the compiler knows the flow ends there.
    /// </summary>
    private LevelFileException Broken(string path, string rule) => new(_file, path, rule);

    private LevelFileException TooMany(string path, int count, int max) =>
        Broken(path, $"holds {count} entries; at most {max} are allowed");

    /// <summary>A field the format requires is absent or null; an optional one was written as null.</summary>
    private T Present<T>(T? value, string path, bool required = false) where T : class =>
        value ?? throw Broken(path, required ? "is required" : "must not be null");

    /// <summary>
    /// The count is tested before any entry is visited, so an oversized list is refused without
    /// being walked. An empty list passes, and a null entry is reported at its index, such as
    /// $.blocks[12].
    /// </summary>
    private void Each<T>(List<T>? list, string path, int max, Action<T, string> check) where T : class
    {
        Present(list, path);
        if (list!.Count > max) throw TooMany(path, list.Count, max);
        for (var i = 0; i < list.Count; i++)
        {
            var item = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            check(Present(list[i], item), item);
        }
    }

    /// <summary>
    /// The length is counted untrimmed, so 64 characters pass and 65 do not, spaces included.
    /// </summary>
    private string Text(string? text, string path, bool required)
    {
        Present(text, path, required);
        if (text!.Length > MaxNameLength) throw Broken(path, $"is {text.Length} characters long; at most {MaxNameLength} are allowed");
        return text;
    }

    private void Name(string? name, string path, bool required)
    {
        // Trimming serves the test alone: three spaces are refused, while a name with a space at
        // its end passes and keeps it.
        if (Text(name, path, required).Trim().Length == 0) throw Broken(path, "must not be empty");
    }

    private float Number(float value, string path, float min, float max)
    {
        // This must come before the range test, because every comparison with NaN is false and NaN
        // would slip through it.
        if (!float.IsFinite(value)) throw Broken(path, $"must be a finite number, not {Show(value)}");
        if (value < min || value > max) throw Broken(path, $"must be between {Show(min)} and {Show(max)}, not {Show(value)}");
        return value;
    }

    private float[] Numbers(float[]? values, string path, string[] names, float min, float max, int optional = 0)
    {
        Present(values, path, required: true);
        var count = names.Length;
        // With four names and one optional, lengths 3 and 4 pass; a length of 2 gives "must hold 3
        // or 4 numbers (r, g, b, a), not 2".
        if (values!.Length > count || values.Length < count - optional)
        {
            var expected = optional == 0 ? $"{count}" : $"{count - optional} or {count}";
            throw Broken(path, $"must hold {expected} numbers ({string.Join(", ", names[..count])}), not {values.Length}");
        }
        // Runs over the values given, not the names, so a left-out optional entry is skipped
        // instead of read past the end.
        for (var i = 0; i < values.Length; i++) Number(values[i], path + "." + names[i], min, max);
        return values;
    }

    private Vector3 Position(float[]? values, string path)
    {
        // The widest float range makes this pass check only count and finiteness; the real limits
        // differ by axis and follow below.
        var v = Numbers(values, path, Axes, float.MinValue, float.MaxValue);
        Number(v[0], path + ".x", -Extent, Extent);
        Number(v[1], path + ".y", Floor, Ceiling);
        Number(v[2], path + ".z", -Extent, Extent);
        return new Vector3(v[0], v[1], v[2]);
    }

    private Vector3 Size(float[]? values, string path)
    {
        var v = Numbers(values, path, Axes, MinSize, MaxSize);
        return new Vector3(v[0], v[1], v[2]);
    }

    private void Colour(float[]? values, string path, bool alpha) =>
        Numbers(values, path, alpha ? Channels : Channels[..3], 0f, 1f, optional: alpha ? 1 : 0);

    /// <summary>A turned box must lie wholly inside the level's extent, so the walkable-mesh bake stays within its budget.</summary>
    private void Inside(Vector3 centre, Vector3 size, Quaternion turn, string path)
    {
        var m = Matrix4x4.CreateFromQuaternion(turn);
        var half = size * 0.5f;
        // Each world axis adds up the absolute share of the three turned half sizes, which gives
        // the half size of the upright box around the turned one. A 4 by 2 by 4 box turned 45
        // degrees has half sizes 2, 1, 2 and reaches 2 * 0.707 + 2 * 0.707 = 2.83 along x and z.
        // Centred at x = 198 it ends at 200.83 and is refused, while unturned it ends at exactly
        // 200 and passes.
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var low = centre - reach;
        var high = centre + reach;
        if (low.X < -Extent || high.X > Extent || low.Z < -Extent || high.Z > Extent || low.Y < Floor || high.Y > Ceiling)
            throw Broken(path, $"reaches from {Show(low)} to {Show(high)}, outside the level's extent " +
                $"(x and z within ±{Show(Extent)}, y within {Show(Floor)}..{Show(Ceiling)})");
    }

    /// <summary>A material's name as a JSON path step, in the bracket form when it is not a plain word.</summary>
    private static string Key(string key) =>
        key.Length > 0 && key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? "." + key : "['" + key.Replace("'", "\\'", StringComparison.Ordinal) + "']";

    /// <summary>
    /// Rounds to three decimals for messages only; the checks compare the full value. The invariant
    /// culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string Show(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Show(Vector3 v) => $"({Show(v.X)}, {Show(v.Y)}, {Show(v.Z)})";
}
