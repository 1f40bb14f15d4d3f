/*
 * Checks how SaveLoad keeps four player settings in one file: the defaults, the round trip, the
 * binary format, and the handling of files that cannot be decoded, read or written. The settings
 * are static, so tests write them through SetAll or the properties and compare them as one tuple
 * from Snapshot. The constructor points the data path at a temporary folder, and a test that plays
 * a second run calls Statics.Reset and then sets that path again before loading. Record and
 * Fixture build the bytes that tests put on disk ahead of a load.
 */
using System.Formats.Nrbf;
using System.Runtime.Versioning;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Progression;

public sealed class SaveLoadTests : GameTest, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder and finds
    /// no settings file left by another.
    /// </summary>
    private readonly TempFolder _folder = new();

    public SaveLoadTests() => App.SetPersistentDataPath(_folder.Path);

    private string SettingsPath => _folder.File("gamePreferences.data");

    /// <summary>
    /// Loading with no file is not a reset to defaults: the 55 set by hand must survive the second
    /// load, and neither load may create the file.
    /// </summary>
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
        // 42.5 and 7.25 have exact binary forms, so the comparison after the round trip can be
        // exact. All four values differ from the defaults, so a member that was not stored would
        // show.
        SaveLoad.WeaponIndex = 3;
        SaveLoad.IsAutoShoot = true;
        SaveLoad.TouchpadSensitivity = 42.5f;
        SaveLoad.TouchpadAimingSensitivity = 7.25f;
        Assert.False(File.Exists(SettingsPath));
        SaveLoad.SavePlayerPreferences();

        // The 9 is set after the save and must be lost: the reset brings back -1, and the load
        // then brings 3 from the file.
        SaveLoad.WeaponIndex = 9;
        Statics.Reset();
        App.SetPersistentDataPath(_folder.Path);
        Assert.Equal((-1, false, 30f, 14f), Snapshot());

        SaveLoad.LoadPlayerPreferences();
        Assert.Equal((3, true, 42.5f, 7.25f), Snapshot());
    }

    /// <summary>
    /// Decodes with System.Formats.Nrbf instead of SaveLoad's own reading, so a mistake shared by
    /// its writing and reading would still show. The member names are compared in order, and the
    /// values are the defaults because nothing is set before the save.
    /// </summary>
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

    /// <summary>
    /// Each name must have a case in Fixture, whose default branch throws for an unknown one. The
    /// list holds damaged streams as well as well-formed records with the wrong class, members or
    /// values.
    /// </summary>
    public static TheoryData<string> RefusedFiles =>
    [
        "empty", "truncated", "missing-last-byte", "garbled", "foreign", "wrong-class", "wrong-member-type", "missing-member",
        "trailing-bytes", "nan",
    ];

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_refused_file_is_named_kept_aside_as_it_was_and_never_written_over(string fixture)
    {
        var original = Fixture(fixture);
        File.WriteAllBytes(SettingsPath, original);
        // These values differ from the defaults and from what the fixtures hold, so a load that
        // applied part of a refused file, or reset the settings, would change the snapshot below.
        SetAll(2, true, 11f, 12f);

        var error = Assert.Throws<InvalidDataException>(SaveLoad.LoadPlayerPreferences);

        Assert.Contains($"Settings file {SettingsPath} does not hold a GamePreferences record", error.Message, StringComparison.Ordinal);
        Assert.Equal((2, true, 11f, 12f), Snapshot());
        // Single also proves that one refused load leaves exactly one copy, whose full path the
        // error has to name.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "gamePreferences.data.corrupt-*"));
        Assert.Contains($"kept it as {aside}", error.Message, StringComparison.Ordinal);

        // The save after the refusal must create a new file at the normal path and leave the kept
        // copy byte for byte the same. Changing the settings before loading again shows that 2,
        // true, 11 and 12 really come from that new file.
        SaveLoad.SavePlayerPreferences();
        Assert.Equal(original, File.ReadAllBytes(aside));
        SetAll(0, false, 1f, 1f);
        SaveLoad.LoadPlayerPreferences();
        Assert.Equal((2, true, 11f, 12f), Snapshot());
    }

    /// <summary>
    /// Opening a named pipe for reading normally blocks until something opens it for writing, and
    /// nothing here does. The load therefore has to recognise the pipe before such an open, move it
    /// aside, and leave the path free for the ordinary save that follows.
    /// </summary>
    [Fact]
    public async Task A_pipe_in_place_of_the_file_is_refused_without_waiting_for_a_writer()
    {
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [SettingsPath])) mkfifo.WaitForExit();
        // The exit code of mkfifo is not looked at, so this line is what stops the test when no
        // pipe was made; without it the load would just see a missing file.
        Assert.True(File.Exists(SettingsPath));

        // A guard against hanging the run, not a measure of speed.
        var error = await Task.Run(() => Assert.Throws<InvalidDataException>(SaveLoad.LoadPlayerPreferences)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Contains("empty or not a regular file", error.Message, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder.Path, "gamePreferences.data.corrupt-*"));
        SaveLoad.SavePlayerPreferences();
        SaveLoad.LoadPlayerPreferences();
        Assert.Equal((-1, false, 30f, 14f), Snapshot());
    }

    /// <summary>
    /// A file that cannot be opened must raise a different error from one with bad content, yet it
    /// is still moved aside so that the next save has a free path.
    /// </summary>
    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_read_is_reported_as_such_and_kept_aside()
    {
        var original = Record("Gunline.GamePreferences", 5, true, 20f, 10f);
        File.WriteAllBytes(SettingsPath, original);
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);
        // The folder is the player's to change, the file is not readable to them.
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_111_111);

        UnauthorizedAccessException error;
        using (new AsUnprivilegedUser())
        {
            error = Assert.Throws<UnauthorizedAccessException>(SaveLoad.LoadPlayerPreferences);
            SaveLoad.SavePlayerPreferences();
        }

        Assert.StartsWith($"Settings file {SettingsPath} cannot be read:", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("does not hold", error.Message, StringComparison.Ordinal);
        // This stands outside the unprivileged block because the planted file was given no read
        // permission for anyone, so reading the kept copy needs the rights the test itself runs
        // with.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "gamePreferences.data.corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        // No log entry means the save inside the block found the path free and reported no
        // trouble.
        Assert.Empty(LogLines.Entries);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_file_is_left_as_it_is_with_an_error_line()
    {
        var original = Record("Gunline.GamePreferences", 5, true, 20f, 10f);
        File.WriteAllBytes(SettingsPath, original);
        File.SetUnixFileMode(SettingsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // The load succeeds because the mode still allows reading, so the refusal below comes from
        // the save alone. The 50 makes the settings differ from the file, which would reveal a
        // write.
        SaveLoad.LoadPlayerPreferences();
        SaveLoad.TouchpadSensitivity = 50f;

        SaveLoad.SavePlayerPreferences();

        Assert.Equal(original, File.ReadAllBytes(SettingsPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(SettingsPath));
        var line = Assert.Single(LogLines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal($"Settings file {SettingsPath} could not be written: {SettingsPath} is read-only and was left as it is", line.Text);
    }

    /// <summary>
    /// Saving must change the file the link points to and keep the link itself. A save that
    /// replaced the path with a regular file would leave LinkTarget null.
    /// </summary>
    [Fact]
    public void A_linked_file_is_read_and_written_through_its_link()
    {
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("settings.data");
        File.WriteAllBytes(target, Record("Gunline.GamePreferences", 5, true, 20f, 10f));
        File.CreateSymbolicLink(SettingsPath, target);

        SaveLoad.LoadPlayerPreferences();
        Assert.Equal((5, true, 20f, 10f), Snapshot());
        SaveLoad.WeaponIndex = 6;
        SaveLoad.SavePlayerPreferences();

        Assert.Equal(target, new FileInfo(SettingsPath).LinkTarget);
        Statics.Reset();
        App.SetPersistentDataPath(_folder.Path);
        SaveLoad.LoadPlayerPreferences();
        Assert.Equal((6, true, 20f, 10f), Snapshot());
        // Writing must leave no temporary file beside the target, which lies in a folder other
        // than the data folder.
        Assert.Empty(Directory.GetFiles(elsewhere.Path, "*.tmp"));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_refused_file_behind_a_link_that_cannot_be_moved_aside_is_not_written_through_the_link()
    {
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("settings.data");
        File.WriteAllBytes(target, Fixture("garbled"));
        File.CreateSymbolicLink(SettingsPath, target);
        // The data folder cannot be changed; the folder the link points into can.
        File.SetUnixFileMode(elsewhere.Path, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(target, (UnixFileMode)0b110_110_110);

        using (new AsUnprivilegedUser(readOnlyFolders: _folder.Path))
        {
            // Moving the link aside would change the data folder, which is read-only inside this
            // block. The refused content stays in place, so the later save has to skip writing and
            // log one line.
            var error = Assert.Throws<InvalidDataException>(SaveLoad.LoadPlayerPreferences);
            Assert.Contains("could not be moved aside", error.Message, StringComparison.Ordinal);
            SaveLoad.SavePlayerPreferences();
        }

        Assert.Equal(Fixture("garbled"), File.ReadAllBytes(target));
        Assert.StartsWith($"Settings file {SettingsPath} was not written", Assert.Single(LogLines.Entries).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Where_the_data_folder_is_a_file_saving_says_so_and_play_goes_on()
    {
        // The replacement data folder stays in force until the test ends. The save must log one
        // error and return normally, and the path in that message has no folder in front of the
        // file name.
        using var taken = new DataFolderIsAFile();

        SaveLoad.SavePlayerPreferences();

        var line = Assert.Single(LogLines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Settings file /gamePreferences.data could not be written: the data folder cannot be used (", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The setters refuse the value and keep the old one, so a bad number does not reach the file.
    /// This matters because a file holding NaN is itself refused on loading, as the nan fixture
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_sensitivity_that_is_not_a_number_is_refused_and_the_file_stays_loadable(float value)
    {
        SetAll(1, false, 25f, 9f);

        SaveLoad.TouchpadSensitivity = value;
        SaveLoad.TouchpadAimingSensitivity = value;

        Assert.Equal((1, false, 25f, 9f), Snapshot());
        // The log line is matched as text, so the value is formatted with the invariant culture to
        // give the same wording on any machine.
        var shown = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(LogLines.Contains(LogLevel.Error, $"SaveLoad: touchpadSensitivity must be a finite number, not {shown}; it stays 25"));
        Assert.True(LogLines.Contains(LogLevel.Error, $"SaveLoad: touchpadAimingSensitivity must be a finite number, not {shown}; it stays 9"));
        SaveLoad.SavePlayerPreferences();
        SetAll(0, true, 1f, 1f);
        SaveLoad.LoadPlayerPreferences();
        Assert.Equal((1, false, 25f, 9f), Snapshot());
    }

    private static void SetAll(int weapon, bool auto, float sensitivity, float aiming)
    {
        SaveLoad.WeaponIndex = weapon;
        SaveLoad.IsAutoShoot = auto;
        SaveLoad.TouchpadSensitivity = sensitivity;
        SaveLoad.TouchpadAimingSensitivity = aiming;
    }

    /// <summary>
    /// Starts from a valid record of the default settings and spoils one thing per name, so a
    /// refusal can be traced to that one defect. The half cut rounds down, and garbled edits a
    /// clone at index 17, the first byte after the 17-byte header at indexes 0 to 16.
    /// </summary>
    private static byte[] Fixture(string name)
    {
        var valid = Record("Gunline.GamePreferences", -1, false, 30f, 14f);
        switch (name)
        {
            case "empty": return [];
            case "truncated": return valid[..(valid.Length / 2)];
            case "missing-last-byte": return valid[..^1];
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

    /// <summary>
    /// Builds a complete settings record. The member names and value types must match what SaveLoad
    /// expects, since the wrong-member-type and missing-member fixtures show that a difference gets
    /// the file refused.
    /// </summary>
    private static byte[] Record(string type, int weapon, bool auto, float sensitivity, float aiming) =>
        NrbfWriter.Write(new NrbfClass(type, "Skirmora.Game")
            .Add("weaponIndex", weapon).Add("isAutoShoot", auto)
            .Add("touchpadSensitivity", sensitivity).Add("touchpadAimingSensitivity", aiming));

    /// <summary>
    /// Only the library name differs from Record's output, so this pins that the type name counts
    /// and the assembly identity does not.
    /// </summary>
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

    /// <summary>
    /// Listing IDisposable again on this class makes the interface call land here. The plain
    /// Dispose call reaches the inherited method, as an explicit implementation cannot be called by
    /// its simple name, so this does not recurse. The folder is deleted last, once the base has
    /// finished.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }
}
