using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// The numbers of the fight as data: guns, bullets and soldiers (Tuning.json beside this file, or
/// the content folder's tuning/Tuning.json when present). A value out of its range is logged naming
/// the file and the field and the shipped value is used in its place, so play goes on; README.md
/// beside this file lists the fields and their ranges.
/// </summary>
public sealed record Tuning
{
    public const string FileName = "Tuning.json", Folder = "tuning";

    public Dictionary<string, GunTuning> Guns { get; set; } = [];
    public BulletTuning PlayerBullet { get; set; } = new();
    public EnemyTuning Enemy { get; set; } = new();

    private static Tuning? _current;

    /// <summary>The tuning in force, read on first use; a test may put its own in place with <see cref="Use"/>.</summary>
    public static Tuning Current => _current ??= Load();

    public static void Use(Tuning tuning) => _current = tuning;

    /// <summary>The numbers of gun <paramref name="kind"/>; every kind has them once the table is read.</summary>
    public GunTuning Gun(GunKind kind) => Guns[kind.ToString()];

    /// <summary>
    /// Reads tuning text. Every problem is logged and listed in <paramref name="errors"/>; a value that
    /// breaks its rule takes <paramref name="fallback"/>'s (the shipped table's), or the nearest
    /// allowed one when there is none.
    /// </summary>
    public static Tuning Parse(string json, string source, Tuning? fallback, out List<string> errors)
    {
        errors = [];
        Tuning? read = null;
        try
        {
            read = JsonSerializer.Deserialize(json, TuningJson.Default.Tuning);
        }
        catch (JsonException e)
        {
            var detail = e.Message;
            var cut = detail.IndexOf(" Path: ", StringComparison.Ordinal);
            if (cut >= 0) detail = detail[..cut];
            errors.Add($"{source}: {(string.IsNullOrEmpty(e.Path) ? "$" : e.Path)} is malformed: {detail.TrimEnd('.')}; the shipped tuning is used.");
        }
        if (read == null)
        {
            if (errors.Count == 0) errors.Add($"{source}: $ must be a tuning object, not null; the shipped tuning is used.");
            read = new Tuning { Guns = [], PlayerBullet = null!, Enemy = null! };
            read.Check(source, fallback, []);
        }
        else read.Check(source, fallback, errors);
        foreach (var error in errors) Log.Error(error);
        return read;
    }

    private static Tuning Load()
    {
        var assembly = typeof(Tuning).Assembly;
        var resource = Array.Find(assembly.GetManifestResourceNames(), n => n.EndsWith("." + FileName, StringComparison.Ordinal));
        string shippedText = "{}";
        if (resource == null) Log.Error($"{FileName}: the tuning file is not part of the game.");
        else
        {
            using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
            shippedText = reader.ReadToEnd();
        }
        var shipped = Parse(shippedText, FileName, null, out _);
        if (LevelSource.OverridePath(FileName, Folder) is not { } path) return shipped;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path}: cannot be read ({e.Message.TrimEnd('.')}); the shipped tuning is used.");
            return shipped;
        }
        Log.Info($"Tuning is read from {path}.");
        return Parse(text, path, shipped, out _);
    }

    private void Check(string source, Tuning? fallback, List<string> errors)
    {
        var rules = new TuningRules(source, errors);
        Guns = rules.Present(Guns, "guns", fallback?.Guns, () => []);
        foreach (var name in Guns.Keys.ToList())
        {
            if (Enum.TryParse<GunKind>(name, out var kind) && kind.ToString() == name) continue;
            errors.Add($"{source}: guns.{name} is not a gun of the game ({string.Join(", ", Enum.GetNames<GunKind>())}); it is left out.");
            Guns.Remove(name);
        }
        foreach (var kind in Enum.GetNames<GunKind>())
        {
            var shipped = fallback?.Guns.GetValueOrDefault(kind);
            if (!Guns.TryGetValue(kind, out var gun) || gun == null)
            {
                errors.Add($"{source}: guns.{kind} is missing; {(shipped != null ? "the shipped numbers are used" : "the smallest allowed numbers are used")}.");
                gun = shipped != null ? shipped with { } : new GunTuning();
            }
            Guns[kind] = gun.Checked(rules, "guns." + kind, shipped);
        }
        PlayerBullet = rules.Present(PlayerBullet, "playerBullet", fallback?.PlayerBullet, () => new BulletTuning()).Checked(rules, "playerBullet", fallback?.PlayerBullet);
        Enemy = rules.Present(Enemy, "enemy", fallback?.Enemy, () => new EnemyTuning()).Checked(rules, "enemy", fallback?.Enemy);
    }

    [ResetStatics]
    internal static void Reset() => _current = null;
}

/// <summary>A gun's magazine, reserve, seconds between shots, the kick of each shot (degrees) and the camera's shake.</summary>
public sealed record GunTuning
{
    public int Magazine { get; set; }
    public int Reserve { get; set; }
    public float ShotInterval { get; set; }
    public float KickMin { get; set; }
    public float KickMax { get; set; }
    public float KickSide { get; set; }
    public float Shake { get; set; }

    internal GunTuning Checked(TuningRules rules, string path, GunTuning? shipped) => this with
    {
        Magazine = rules.Whole(Magazine, path + ".magazine", 1, 1000, shipped?.Magazine),
        Reserve = rules.Whole(Reserve, path + ".reserve", 0, 100000, shipped?.Reserve),
        ShotInterval = rules.Number(ShotInterval, path + ".shotInterval", 0.01f, 10f, shipped?.ShotInterval),
        KickMin = rules.Number(KickMin, path + ".kickMin", 0f, 30f, shipped?.KickMin),
        KickMax = rules.Number(KickMax, path + ".kickMax", 0f, 30f, shipped?.KickMax),
        KickSide = rules.Number(KickSide, path + ".kickSide", 0f, 30f, shipped?.KickSide),
        Shake = rules.Number(Shake, path + ".shake", 0f, 50f, shipped?.Shake),
    };
}

/// <summary>A bullet's speed (metres per second), damage and seconds of flight.</summary>
public sealed record BulletTuning
{
    public float Speed { get; set; }
    public float Damage { get; set; }
    public float LifeTime { get; set; }

    internal BulletTuning Checked(TuningRules rules, string path, BulletTuning? shipped) => this with
    {
        Speed = rules.Number(Speed, path + ".speed", 1f, 2000f, shipped?.Speed),
        Damage = rules.Number(Damage, path + ".damage", 0f, 1000f, shipped?.Damage),
        LifeTime = rules.Number(LifeTime, path + ".lifeTime", 0.05f, 60f, shipped?.LifeTime),
    };
}

/// <summary>
/// A soldier's numbers: the damage multiplier of each hit zone, the range it shoots from, its field of
/// view (degrees either side), the seconds its aim holds before a shot, its walking and strafing
/// speeds, how near its goal it stops, how long its body stays, whether it falls limp when it dies
/// (otherwise it plays its fall), the push a killing shot gives the body (newton-seconds) and the
/// speed a grenade throws it at (metres per second at the blast's centre), and its bullet.
/// </summary>
public sealed record EnemyTuning
{
    public float HeadMultiplier { get; set; }
    public float TorsoMultiplier { get; set; }
    public float LimbMultiplier { get; set; }
    public float ShootRadius { get; set; }
    public float FieldOfView { get; set; }
    public float AimHold { get; set; }
    public float WalkSpeed { get; set; }
    public float StrafeSpeed { get; set; }
    public float StoppingDistance { get; set; }
    public float BodyStays { get; set; }
    public bool Ragdoll { get; set; }
    public float ShotPush { get; set; }
    public float BlastThrow { get; set; }
    public BulletTuning Bullet { get; set; } = new();

    internal EnemyTuning Checked(TuningRules rules, string path, EnemyTuning? shipped) => this with
    {
        HeadMultiplier = rules.Number(HeadMultiplier, path + ".headMultiplier", 0f, 1000f, shipped?.HeadMultiplier),
        TorsoMultiplier = rules.Number(TorsoMultiplier, path + ".torsoMultiplier", 0f, 1000f, shipped?.TorsoMultiplier),
        LimbMultiplier = rules.Number(LimbMultiplier, path + ".limbMultiplier", 0f, 1000f, shipped?.LimbMultiplier),
        ShootRadius = rules.Number(ShootRadius, path + ".shootRadius", 1f, 500f, shipped?.ShootRadius),
        FieldOfView = rules.Number(FieldOfView, path + ".fieldOfView", 1f, 180f, shipped?.FieldOfView),
        AimHold = rules.Number(AimHold, path + ".aimHold", 0f, 5f, shipped?.AimHold),
        WalkSpeed = rules.Number(WalkSpeed, path + ".walkSpeed", 0.1f, 10f, shipped?.WalkSpeed),
        StrafeSpeed = rules.Number(StrafeSpeed, path + ".strafeSpeed", 0.1f, 10f, shipped?.StrafeSpeed),
        StoppingDistance = rules.Number(StoppingDistance, path + ".stoppingDistance", 0f, 10f, shipped?.StoppingDistance),
        BodyStays = rules.Number(BodyStays, path + ".bodyStays", 0f, 600f, shipped?.BodyStays),
        ShotPush = rules.Number(ShotPush, path + ".shotPush", 0f, 500f, shipped?.ShotPush),
        BlastThrow = rules.Number(BlastThrow, path + ".blastThrow", 0f, 40f, shipped?.BlastThrow),
        Bullet = rules.Present(Bullet, path + ".bullet", shipped?.Bullet, () => new BulletTuning()).Checked(rules, path + ".bullet", shipped?.Bullet),
    };
}

/// <summary>The range checks of a tuning file: a broken value is reported with its field and replaced by the shipped one.</summary>
internal sealed class TuningRules(string source, List<string> errors)
{
    public T Present<T>(T? value, string path, T? shipped, Func<T> empty) where T : class
    {
        if (value != null) return value;
        errors.Add($"{source}: {path} must not be null; {(shipped != null ? "the shipped numbers are used" : "the smallest allowed numbers are used")}.");
        return shipped ?? empty();
    }

    public float Number(float value, string path, float min, float max, float? shipped)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        var used = shipped ?? (float.IsNaN(value) ? min : Math.Clamp(value, min, max));
        errors.Add($"{source}: {path} must be between {Show(min)} and {Show(max)}, not {Show(value)}; {Show(used)} is used.");
        return used;
    }

    public int Whole(int value, string path, int min, int max, int? shipped)
    {
        if (value >= min && value <= max) return value;
        var used = shipped ?? Math.Clamp(value, min, max);
        errors.Add($"{source}: {path} must be between {min} and {max}, not {value}; {used} is used.");
        return used;
    }

    private static string Show(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}

[JsonSerializable(typeof(Tuning))]
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, AllowDuplicateProperties = false, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
internal sealed partial class TuningJson : JsonSerializerContext;
