/*
 * Parses the tuning table as shipped and in damaged forms, and checks both the numbers that come
 * out and the error lines. Tests take a JSON tree from Shipped, change it, and hand it to
 * Tuning.Parse together with the intact table, whose values stand in for what was broken. The last
 * test goes the long way round: it writes a changed table to the content folder, registers the
 * weapons and enemies, and reads the numbers off the loaded objects.
 */
using System.Text.Json.Nodes;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Content;

/// <summary>The fight's numbers come from the tuning table: shipped, changed in the content folder, or broken field by field.</summary>
public sealed class TuningTests : GameTest
{
    /// <summary>
    /// Reads the table embedded in the assembly that holds Tuning. Single throws if no resource or
    /// more than one ends in the file name, and the dot in front keeps a longer name with the same
    /// ending from matching. Comments have to be skipped explicitly because the JSON reader rejects
    /// them by default. The stream is parsed anew on every call, so a test may change the tree
    /// freely.
    /// </summary>
    private static JsonObject Shipped()
    {
        var assembly = typeof(Tuning).Assembly;
        var resource = assembly.GetManifestResourceNames().Single(n => n.EndsWith("." + Tuning.FileName, StringComparison.Ordinal));
        using var stream = assembly.GetManifestResourceStream(resource)!;
        return JsonNode.Parse(stream, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
    }

    /// <summary>
    /// Passes null as the fallback, since this table is itself what the other tests fall back on.
    /// </summary>
    private static Tuning ShippedTuning() => Tuning.Parse(Shipped().ToJsonString(), Tuning.FileName, null, out _);

    [Fact]
    public void The_shipped_table_reads_cleanly_and_holds_the_numbers_the_fight_was_tuned_with()
    {
        var tuning = Tuning.Parse(Shipped().ToJsonString(), Tuning.FileName, null, out var errors);

        Assert.Empty(errors);
        // Both sides are sorted, so the guns may stand in any order in the file, but a missing or
        // extra one fails.
        Assert.Equal(Enum.GetNames<GunKind>().Order(), tuning.Guns.Keys.Order());
        Assert.Equal((30, 90, 0.14f), (tuning.Gun(GunKind.Rifle).Magazine, tuning.Gun(GunKind.Rifle).Reserve, tuning.Gun(GunKind.Rifle).ShotInterval));
        Assert.Equal((5, 20, 1.2f), (tuning.Gun(GunKind.Sniper).Magazine, tuning.Gun(GunKind.Sniper).Reserve, tuning.Gun(GunKind.Sniper).ShotInterval));
        Assert.Equal((100f, 34f, 20f), (tuning.Enemy.HeadMultiplier, tuning.Enemy.TorsoMultiplier, tuning.Enemy.LimbMultiplier));
        Assert.Equal((40f, 80f, 1.6f), (tuning.Enemy.ShootRadius, tuning.Enemy.FieldOfView, tuning.Enemy.WalkSpeed));
        Assert.Equal((100f, 80f), (tuning.PlayerBullet.Speed, tuning.Enemy.Bullet.Speed));
    }

    /// <summary>
    /// A C# null removes the field, while the text "null" puts a JSON null in its place; the two
    /// lead to different errors, "is missing" and "must not be null".
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        // The field, what is put there (null: taken out), the error line.
        { "guns.Rifle.magazine", "0", "Tuning.json: guns.Rifle.magazine must be between 1 and 1000, not 0; 30 is used." },
        { "guns.Pistol.shotInterval", "-1", "Tuning.json: guns.Pistol.shotInterval must be between 0.01 and 10, not -1; 0.3 is used." },
        { "guns.Sniper", null!, "Tuning.json: guns.Sniper is missing; the shipped numbers are used." },
        { "guns.Laser", "{}", "Tuning.json: guns.Laser is not a gun of the game (Rifle, Pistol, Sniper, Shotgun); it is left out." },
        { "playerBullet", "null", "Tuning.json: playerBullet must not be null; the shipped numbers are used." },
        { "enemy.fieldOfView", "500", "Tuning.json: enemy.fieldOfView must be between 1 and 180, not 500; 80 is used." },
        { "enemy.bullet.damage", "1e6", "Tuning.json: enemy.bullet.damage must be between 0 and 1000, not 1000000; 1 is used." },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_field_is_reported_by_file_and_field_and_the_shipped_value_is_played(string field, string? value, string error)
    {
        var root = Shipped();
        var steps = field.Split('.');
        // Walks to the object that holds the field: enemy.bullet.damage goes from the root through
        // enemy to bullet, and damage is then set there. A field without a dot, such as
        // playerBullet, leaves the root itself as the parent.
        var parent = steps[..^1].Aggregate((JsonNode)root, (node, step) => node[step]!).AsObject();
        if (value == null) parent.Remove(steps[^1]);
        else parent[steps[^1]] = JsonNode.Parse(value);

        var shipped = ShippedTuning();
        var tuning = Tuning.Parse(root.ToJsonString(), Tuning.FileName, shipped, out var errors);

        // Exactly one error is expected, so a broken field must not set off complaints about its
        // neighbours. The same line has to reach the log.
        Assert.Equal([error], errors);
        Assert.True(LogLines.Contains(LogLevel.Error, error));
        // These checks run for every row. Where the row breaks one of these values they prove the
        // fallback, otherwise they show that the rest of the table was left alone.
        Assert.Equal(shipped.Gun(GunKind.Rifle), tuning.Gun(GunKind.Rifle));
        Assert.Equal(shipped.Gun(GunKind.Sniper), tuning.Gun(GunKind.Sniper));
        Assert.Equal(shipped.Enemy.FieldOfView, tuning.Enemy.FieldOfView);
        Assert.Equal(shipped.PlayerBullet, tuning.PlayerBullet);
        Assert.False(tuning.Guns.ContainsKey("Laser"));
    }

    [Fact]
    public void A_malformed_table_is_reported_and_the_shipped_one_is_played()
    {
        var shipped = ShippedTuning();
        // A list where guns should be an object cannot be mended field by field, so the whole
        // table gives way to the shipped one.
        var tuning = Tuning.Parse("{ \"guns\": [1, 2] }", "Tuning.json", shipped, out var errors);
        var error = Assert.Single(errors);
        Assert.StartsWith("Tuning.json: $.guns is malformed: ", error, StringComparison.Ordinal);
        Assert.EndsWith("; the shipped tuning is used.", error, StringComparison.Ordinal);
        Assert.Equal(shipped.Gun(GunKind.Shotgun), tuning.Gun(GunKind.Shotgun));
        // The bullet is replaced by the shipped one before comparing, which leaves it out of this
        // check.
        Assert.Equal(shipped.Enemy, tuning.Enemy with { Bullet = shipped.Enemy.Bullet });
    }

    [Fact]
    public void A_table_in_the_content_folder_tunes_the_guns_and_soldiers_the_game_builds()
    {
        var root = Shipped();
        root["guns"]!["Rifle"]!["magazine"] = 12;
        root["enemy"]!["headMultiplier"] = 50;
        root["enemy"]!["shootRadius"] = 25;
        // The one value out of range among valid changes: the other three must still take effect.
        root["enemy"]!["fieldOfView"] = -4;
        // The file has to be in place before the content is registered and loaded, because the
        // objects loaded below are expected to carry its numbers.
        LevelSource.ContentFolder = Path.Combine(DataFolder, "content");
        var folder = Path.Combine(LevelSource.ContentFolder, Tuning.Folder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, Tuning.FileName);
        File.WriteAllText(path, root.ToJsonString());

        WeaponContent.Register();
        EnemyContent.Register();
        var rifle = Resources.Load(WeaponContent.GunName(GunKind.Rifle))!.GetComponent<PlayerWeapon>()!;
        var soldier = Resources.Load(EnemyContent.SoldierName)!;
        var enemy = soldier.GetComponent<EnemyBehaviour>()!;

        Assert.True(LogLines.Contains(LogLevel.Info, $"Tuning is read from {path}."));
        // A table from the content folder is named by its full path in errors, so the log shows
        // which file to correct.
        Assert.True(LogLines.Contains(LogLevel.Error, $"{path}: enemy.fieldOfView must be between 1 and 180, not -4; 80 is used."));
        // The new magazine size sets both the capacity and the bullets the rifle starts with.
        Assert.Equal((12, 12), (rifle.MagCapacity, rifle.BulletsInMag));
        Assert.Equal(25f, enemy.ShootRadius);
        Assert.Equal(80f, enemy._fieldOfView);
        // The head multiplier is carried by the damage zone on the head, somewhere below the
        // soldier's root, and not by EnemyBehaviour.
        var head = soldier.Transform.FindDeep("HeadZone")!.Owner.GetComponent<EnemyDamagable>()!;
        Assert.Equal(50f, head._damageMultiplier);
    }
}
