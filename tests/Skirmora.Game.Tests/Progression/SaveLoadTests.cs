using System.Formats.Nrbf;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Progression;

public sealed class SaveLoadTests : GameTest, IDisposable
{
    private readonly TempFolder _folder = new();

    public SaveLoadTests() => App.SetPersistentDataPath(_folder.Path);

    private string SettingsPath => _folder.File("gamePreferences.data");

    [Fact]
    public void Without_a_file_the_defaults_hold_and_loading_changes_nothing()
    {
        Assert.Equal(SettingsPath, SaveLoad.FilePath);
        SaveLoad.LoadPlayerPreferences();
        Assert.Equal((-1, false, 30f, 14f), Snapshot());

        SaveLoad.TouchpadSensitivity = 55f;
        SaveLoad.LoadPlayerPreferences();
        Assert.Equal(55f, SaveLoad.TouchpadSensitivity);
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Saved_settings_come_back_in_a_new_run_and_only_saving_touches_the_file()
    {
        SaveLoad.WeaponIndex = 3;
        SaveLoad.IsAutoShoot = true;
        SaveLoad.TouchpadSensitivity = 42.5f;
        SaveLoad.TouchpadAimingSensitivity = 7.25f;
        Assert.False(File.Exists(SettingsPath));
        SaveLoad.SavePlayerPreferences();

        SaveLoad.WeaponIndex = 9;
        Statics.Reset();
        App.SetPersistentDataPath(_folder.Path);
        Assert.Equal((-1, false, 30f, 14f), Snapshot());

        SaveLoad.LoadPlayerPreferences();
        Assert.Equal((3, true, 42.5f, 7.25f), Snapshot());
    }

    [Fact]
    public void The_file_is_one_record_of_the_settings_type_that_the_platform_decoder_reads()
    {
        SaveLoad.SavePlayerPreferences();

        using var stream = File.OpenRead(SettingsPath);
        var record = NrbfDecoder.DecodeClassRecord(stream);
        Assert.Equal("Gunline.GamePreferences", record.TypeName.FullName);
        Assert.Equal(["weaponIndex", "isAutoShoot", "touchpadSensitivity", "touchpadAimingSensitivity"], record.MemberNames);
        Assert.Equal(-1, record.GetInt32("weaponIndex"));
        Assert.False(record.GetBoolean("isAutoShoot"));
        Assert.Equal(30f, record.GetSingle("touchpadSensitivity"));
        Assert.Equal(14f, record.GetSingle("touchpadAimingSensitivity"));
    }

    public static TheoryData<string> RefusedFiles =>
    [
        "empty", "truncated", "garbled", "foreign", "wrong-class", "wrong-member-type", "missing-member", "trailing-bytes", "nan",
    ];

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_file_without_a_settings_record_is_refused_by_name_and_memory_stays(string fixture)
    {
        File.WriteAllBytes(SettingsPath, Fixture(fixture));
        SaveLoad.WeaponIndex = 2;
        SaveLoad.IsAutoShoot = true;
        SaveLoad.TouchpadSensitivity = 11f;
        SaveLoad.TouchpadAimingSensitivity = 12f;

        var error = Assert.Throws<InvalidDataException>(SaveLoad.LoadPlayerPreferences);

        Assert.Contains(SettingsPath, error.Message, StringComparison.Ordinal);
        Assert.Equal((2, true, 11f, 12f), Snapshot());
    }

    private static byte[] Fixture(string name)
    {
        var valid = Record("Gunline.GamePreferences", -1, false, 30f, 14f);
        switch (name)
        {
            case "empty": return [];
            case "truncated": return valid[..(valid.Length / 2)];
            case "garbled":
                var garbled = (byte[])valid.Clone();
                garbled[17] = 0x55; // the record type after the header
                return garbled;
            case "foreign": return "\x89PNG\r\n\x1a\n not a settings file at all"u8.ToArray();
            case "wrong-class": return Record("Gunline.SomethingElse", -1, false, 30f, 14f);
            case "wrong-member-type":
                return NrbfWriter.Write(new NrbfClass("Gunline.GamePreferences", "Skirmora.Game")
                    .Add("weaponIndex", -1f).Add("isAutoShoot", false).Add("touchpadSensitivity", 30f).Add("touchpadAimingSensitivity", 14f));
            case "missing-member":
                return NrbfWriter.Write(new NrbfClass("Gunline.GamePreferences", "Skirmora.Game")
                    .Add("weaponIndex", -1).Add("isAutoShoot", false).Add("touchpadSensitivity", 30f));
            case "trailing-bytes": return [.. valid, 1, 2, 3];
            case "nan": return Record("Gunline.GamePreferences", -1, false, float.NaN, 14f);
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    private static byte[] Record(string type, int weapon, bool auto, float sensitivity, float aiming) =>
        NrbfWriter.Write(new NrbfClass(type, "Skirmora.Game")
            .Add("weaponIndex", weapon).Add("isAutoShoot", auto)
            .Add("touchpadSensitivity", sensitivity).Add("touchpadAimingSensitivity", aiming));

    [Fact]
    public void A_record_written_by_another_build_of_the_game_is_read()
    {
        File.WriteAllBytes(SettingsPath, NrbfWriter.Write(new NrbfClass("Gunline.GamePreferences", "Other.Build, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null")
            .Add("weaponIndex", 4).Add("isAutoShoot", true).Add("touchpadSensitivity", 20f).Add("touchpadAimingSensitivity", 10f)));

        SaveLoad.LoadPlayerPreferences();

        Assert.Equal((4, true, 20f, 10f), Snapshot());
    }

    private static (int, bool, float, float) Snapshot() =>
        (SaveLoad.WeaponIndex, SaveLoad.IsAutoShoot, SaveLoad.TouchpadSensitivity, SaveLoad.TouchpadAimingSensitivity);

    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }
}
