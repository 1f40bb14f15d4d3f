/*
 * Tests the SQLite-backed preference store and the static Prefs facade over it: exact round trips,
 * typed reads, recovery from damaged files and fallback to memory. Most tests write through one
 * PreferenceStore, close it, alter or inspect the file, then open the same path again, so results
 * come from disk and not from the first instance. Damage is made by cutting or overwriting bytes
 * or by creating foreign tables. The log is part of the contract: trouble must give an error line,
 * while normal recovery must give none. Closing a store matters, because until then recent values
 * may sit in the separate log file.
 */
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : EngineTest, IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The tests also look for names derived from this path: "-wal" for SQLite's log and
    /// ".corrupt-" for a file set aside.
    /// </summary>
    private string DbPath => _folder.File("preferences.db");

    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_as_the_default()
    {
        // Leaving this block closes the store, so the reads below have to come from the file.
        using (var store = PreferenceStore.Open(DbPath))
        {
            store.SetInt("i", 5);
            store.SetFloat("f", 1.5f);
            store.SetString("s", "text");
            // Setting a key again replaces its type as well as its value; the old 7 must not
            // remain readable as an int.
            store.SetInt("retyped", 7);
            store.SetString("retyped", "now a string");
        }

        using var reopened = PreferenceStore.Open(DbPath);
        Assert.Equal(0, reopened.GetInt("missing"));
        Assert.Equal(9, reopened.GetInt("missing", 9));
        Assert.Equal(0f, reopened.GetFloat("missing"));
        Assert.Equal("", reopened.GetString("missing"));
        Assert.False(reopened.HasKey("missing"));

        // There is no conversion between types, not even between numbers: 1.5 read as an int gives
        // the default -1, not 1.
        Assert.Equal(-1, reopened.GetInt("f", -1));
        Assert.Equal(-1, reopened.GetInt("s", -1));
        Assert.Equal(-2f, reopened.GetFloat("i", -2f));
        Assert.Equal(-2f, reopened.GetFloat("s", -2f));
        Assert.Equal("d", reopened.GetString("i", "d"));
        Assert.Equal("d", reopened.GetString("f", "d"));
        Assert.Equal(-1, reopened.GetInt("retyped", -1));
        Assert.Equal("now a string", reopened.GetString("retyped"));

        Assert.Equal(5, reopened.GetInt("i"));
        Assert.Equal(1.5f, reopened.GetFloat("f"));
        Assert.Equal("text", reopened.GetString("s"));
    }

    [Fact]
    public void Values_come_back_exactly_after_reopening_and_deletes_stay_deleted()
    {
        // Used as both key and value, this text would end a quoted literal and drop the table if
        // it were pasted into the SQL. It must come back as plain data.
        const string hostile = "x'); DROP TABLE preferences; --";
        using (var store = PreferenceStore.Open(DbPath))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("negzero", -0f);
            store.SetFloat("tiny", float.Epsilon);
            store.SetString("unicode", "é中\u0001 \"q\"");
            store.SetString(hostile, hostile);
            store.SetString("", "empty key");
            // An empty string is a stored value, distinct from an absent key; the later read
            // passes "absent" as its default to tell them apart.
            store.SetString("empty", "");
            // Longer than the write's first buffer, in characters of one to four bytes.
            store.SetString("long", string.Concat(Enumerable.Repeat("aé中😀", 2500)));
            store.SetInt("retyped", 7);
            store.SetString("retyped", "now text");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using (var store = PreferenceStore.Open(DbPath))
        {
            Assert.Equal(int.MinValue, store.GetInt("min"));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.True(float.IsNaN(store.GetFloat("nan")));
            // The bits are compared because -0f and 0f are equal as numbers.
            Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(store.GetFloat("negzero")));
            Assert.Equal(float.Epsilon, store.GetFloat("tiny"));
            Assert.Equal("é中\u0001 \"q\"", store.GetString("unicode"));
            Assert.Equal(hostile, store.GetString(hostile));
            Assert.Equal("empty key", store.GetString(""));
            Assert.True(store.HasKey("empty"));
            Assert.Equal("", store.GetString("empty", "absent"));
            // The text has 12,500 UTF-16 units but 25,000 UTF-8 bytes, so a buffer sized by
            // character count alone would cut it short.
            Assert.Equal(string.Concat(Enumerable.Repeat("aé中😀", 2500)), store.GetString("long"));
            Assert.Equal("now text", store.GetString("retyped"));
            Assert.Equal(-1, store.GetInt("retyped", -1));
            Assert.False(store.HasKey("gone"));
            store.DeleteAll();
        }

        // DeleteAll ran in the previous instance, so a fresh one is needed to show that the
        // clearing reached the file.
        using var cleared = PreferenceStore.Open(DbPath);
        Assert.False(cleared.HasKey("min"));
        Assert.False(cleared.HasKey(hostile));
    }

    [Fact]
    public void A_set_torn_by_a_crash_loses_only_itself()
    {
        // The torn copy gets a folder of its own, leaving the live store untouched while it is
        // still open.
        using var copies = new TempFolder();
        using var store = PreferenceStore.Open(DbPath);
        store.SetInt("TotalCoins", 250);
        store.SetString("feedback", "__first");
        // The store has to stay open here, since closing it would fold the log into the database
        // and remove it. This length marks the end of the second commit.
        var acknowledged = new FileInfo(DbPath + "-wal").Length;
        store.SetString("feedback", "__first__second" + new string('x', 3000));
        var after = new FileInfo(DbPath + "-wal").Length;
        // Growth shows that the last set was appended, which the cut below depends on.
        Assert.True(after > acknowledged);

        // The process dies half way through appending the last commit to the log.
        File.Copy(DbPath, copies.File("torn.db"));
        var wal = File.ReadAllBytes(DbPath + "-wal");
        // The cut falls midway through the last commit: with lengths of 8,000 and 12,000 it keeps
        // 10,000 bytes. The copy must carry the matching "-wal" name, or SQLite would not find it
        // as the log of torn.db.
        File.WriteAllBytes(copies.File("torn.db-wal"), wal.AsSpan(0, (int)(acknowledged + (after - acknowledged) / 2)).ToArray());

        using var recovered = PreferenceStore.Open(copies.File("torn.db"));
        Assert.Equal(250, recovered.GetInt("TotalCoins"));
        Assert.Equal("__first", recovered.GetString("feedback"));
        // Dropping an incomplete commit is ordinary SQLite recovery, so it is not reported as an
        // error.
        Assert.Empty(LogLines.Entries);
    }

    /// <summary>
    /// These names select the cases in WriteUnreadable, so the two lists must stay in step.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => ["garbage", "header-then-garbage", "foreign-table"];

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_a_fresh_store_takes_its_place(string fixture)
    {
        WriteUnreadable(fixture);
        // Read before Open, because opening moves this file away and puts a new one under the same
        // name.
        var original = File.ReadAllBytes(DbPath);

        using (var store = PreferenceStore.Open(DbPath))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("TotalCoins"));
            store.SetInt("TotalCoins", 40);
        }

        var error = Assert.Single(LogLines.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(DbPath, error.Text, StringComparison.Ordinal);
        // Exactly one file is set aside, and the checks around it require the log line to name it
        // and its bytes to be unchanged.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "preferences.db.corrupt-*"));
        Assert.Contains(aside, error.Text, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(aside));

        using var reopened = PreferenceStore.Open(DbPath);
        Assert.Equal(40, reopened.GetInt("TotalCoins"));
        // Still a single entry: the second opening finds a healthy store and has nothing to
        // report.
        Assert.Single(LogLines.Entries);
    }

    private void WriteUnreadable(string fixture)
    {
        switch (fixture)
        {
            case "garbage":
                File.WriteAllText(DbPath, "these bytes were never a database, but they are long enough to look like one");
                break;
            case "header-then-garbage":
                // The store is closed before the bytes are read, so the rows are in the main file
                // and give it well over 100 bytes to spoil.
                using (var store = PreferenceStore.Open(DbPath))
                    for (var i = 0; i < 200; i++) store.SetString("key" + i, new string('v', 100));
                var bytes = File.ReadAllBytes(DbPath);
                // The first 100 bytes are SQLite's file header and stay intact, so the file still
                // announces itself as a database. The rest becomes a fixed pattern that wraps at
                // 256: index 100 gives 3100, stored as 28.
                for (var i = 100; i < bytes.Length; i++) bytes[i] = (byte)(i * 31);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "foreign-table":
                // This is a valid database whose preferences table has the wrong columns, so the
                // fault shows only when the table is used. Pooling is off so that disposing the
                // connection releases the file.
                using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE preferences (name TEXT); INSERT INTO preferences VALUES ('other program')";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }

    /// <summary>The game's kind of store: 82 small values and, set last, a long funnel text that runs onto pages of its own at the end.</summary>
    private Dictionary<string, object> WriteEightyThreeRows()
    {
        var rows = new Dictionary<string, object>();
        // Three keys for each of 20 numbers make 60 rows; the ten digit keys and twelve single
        // ones bring the count to 82.
        for (var n = 0; n < 20; n++) { rows["LU" + n] = 100; rows["LC" + n] = 100; rows["LP" + n] = 100; }
        for (var n = 0; n < 10; n++) rows[n.ToString(System.Globalization.CultureInfo.InvariantCulture)] = 3205;
        rows["TotalCoins"] = 12_345;
        rows["phcloud"] = 1.25f;
        rows["everyLDamage"] = 0.5f;
        rows["myCountryName"] = "France";
        rows["myCity"] = "Lyon";
        rows["HeatMapDate"] = "M3D7";
        rows["myHeatMapKey"] = "0123456789abcdef0123456789abcdef";
        rows["IsRated"] = "true";
        rows["feedback"] = "__first__second";
        rows["oldDate"] = "5249536178119803824";
        rows["QualityNew"] = 4;
        rows["dailyCounter"] = 103;
        // Other tests expect "(82 values)" in the log text, so a row added or removed here must be
        // matched there.
        Assert.Equal(82, rows.Count);
        // The text is 10 + 18 * 1200 = 21,610 characters, more than five pages of 4096 bytes, so
        // cutting the file's end damages this row and spares the small ones.
        rows["heatmapstring"] = "France,CPU" + string.Concat(Enumerable.Repeat(",M,L3,G,W3,T-1,T-2", 1200));
        // The store is disposed on return, so callers can read or cut the main file with the rows
        // already in it.
        using var store = PreferenceStore.Open(DbPath);
        foreach (var (key, value) in rows)
        {
            // The runtime type picks the setter. A value of another type would be skipped without
            // notice, so rows must hold ints, floats or strings.
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string t: store.SetString(key, t); break;
            }
        }
        return rows;
    }

    /// <summary>
    /// Only the type of like is used, to choose the getter. An absent key gives null, and a key
    /// stored under another type gives an unlikely default, so both fail the comparison with the
    /// expected value.
    /// </summary>
    private static object? Read(PreferenceStore store, string key, object like) => !store.HasKey(key) ? null : like switch
    {
        int => store.GetInt(key, int.MinValue),
        float => store.GetFloat(key, float.NaN),
        _ => store.GetString(key, "\0absent"),
    };

    [Fact]
    public void A_truncated_store_is_kept_aside_and_every_row_still_readable_is_carried_into_the_fresh_one()
    {
        var rows = WriteEightyThreeRows();
        // The copy stopped short: the last page and the end of the one before it are missing.
        var truncated = File.ReadAllBytes(DbPath)[..^(4096 + 100)];
        // The cut removes 4196 bytes: one whole page and 100 bytes of the page before it.
        File.WriteAllBytes(DbPath, truncated);

        using (var store = PreferenceStore.Open(DbPath))
        {
            Assert.True(store.IsPersistent);
            // The long text is left out because it lost its end; the other 82 rows must come back
            // with both value and type.
            foreach (var (key, value) in rows.Where(r => r.Key != "heatmapstring")) Assert.Equal(value, Read(store, key, value));
            // Its end was on the lost page: better absent than carried over half.
            Assert.False(store.HasKey("heatmapstring"));
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "preferences.db.corrupt-*"));
        Assert.Equal(truncated, File.ReadAllBytes(aside));
        var error = Assert.Single(LogLines.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"kept it as {aside}", error.Text, StringComparison.Ordinal);
        // The count is the 83 rows written less the one that could not be read whole.
        Assert.Contains("started a fresh store with what could still be read from it (82 values)", error.Text, StringComparison.Ordinal);

        using var reopened = PreferenceStore.Open(DbPath);
        // Reading from a new instance shows that the rescued rows were saved in the fresh file and
        // not just held in memory.
        Assert.Equal(12_345, reopened.GetInt("TotalCoins"));
        Assert.Single(LogLines.Entries);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_good_store_in_a_folder_that_cannot_be_written_is_read_and_changes_last_for_the_run()
    {
        var rows = WriteEightyThreeRows();
        // Kept to prove at the end that the sets made during the run never reached the file.
        var before = File.ReadAllBytes(DbPath);

        // The store is disposed before the user is switched back, so closing it also happens
        // without write access.
        using (new AsUnprivilegedUser(readOnlyFolders: _folder.Path))
        using (var store = PreferenceStore.Open(DbPath))
        {
            // The store still opens and takes changes, but says through IsPersistent that they
            // will not outlive it.
            Assert.False(store.IsPersistent);
            foreach (var (key, value) in rows) Assert.Equal(value, Read(store, key, value));
            store.SetInt("TotalCoins", 1);
            store.SetString("feedback", "__third");
            Assert.Equal(1, store.GetInt("TotalCoins"));
        }

        var line = Assert.Single(LogLines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(DbPath, line.Text, StringComparison.Ordinal);
        Assert.EndsWith("changes last for this run only", line.Text, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // A folder without write access is no sign of damage, so the intact file must not be set
        // aside.
        Assert.Empty(Directory.GetFiles(_folder.Path, "preferences.db.corrupt-*"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_damaged_store_that_cannot_be_moved_aside_still_gives_its_readable_rows_for_the_run()
    {
        var rows = WriteEightyThreeRows();
        var truncated = File.ReadAllBytes(DbPath)[..^(4096 + 100)];
        File.WriteAllBytes(DbPath, truncated);

        using (new AsUnprivilegedUser(readOnlyFolders: _folder.Path))
        using (var store = PreferenceStore.Open(DbPath))
        {
            // Here both problems meet: the file is damaged and the folder refuses the move, so the
            // rescued rows can live only in memory.
            Assert.False(store.IsPersistent);
            Assert.Equal(12_345, store.GetInt("TotalCoins"));
            Assert.Equal("Lyon", store.GetString("myCity"));
            Assert.Equal(100, store.GetInt("LU19"));
        }

        var line = Assert.Single(LogLines.Entries);
        Assert.Contains("nor moved aside", line.Text, StringComparison.Ordinal);
        Assert.Contains("what could still be read from it (82 values) lasts for this run only", line.Text, StringComparison.Ordinal);
        Assert.Equal(truncated, File.ReadAllBytes(DbPath));
        // The damaged file is the only entry in the folder: no copy, no fresh store and no log
        // file beside it.
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Where_the_data_folder_is_a_file_the_facade_keeps_preferences_in_memory_with_one_error_line()
    {
        // This must be in place before the first Prefs call, because the facade opens its store on
        // first use.
        using var taken = new DataFolderIsAFile();

        Prefs.SetInt("TotalCoins", 30);
        Prefs.SetString("heatmapstring", "*,M");

        Assert.Equal(30, Prefs.GetInt("TotalCoins"));
        Assert.Equal("*,M", Prefs.GetString("heatmapstring"));
        Assert.False(Prefs.Store.IsPersistent);
        // Several facade calls were made, yet the failure is reported once; later calls go to the
        // memory store already in place.
        var line = Assert.Single(LogLines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Preference store: the data folder cannot be used (", line.Text, StringComparison.Ordinal);
        // The file standing where the folder should be is left as it was.
        Assert.Equal("not a folder", File.ReadAllText(taken.Path));
    }

    [Fact]
    public void Rows_without_a_key_or_a_kind_are_passed_over_and_the_rest_is_carried_into_a_fresh_store()
    {
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The columns have no types or constraints, which is what lets a NULL key and a NULL
            // kind be stored. Kind 1 is read back through GetInt below.
            command.CommandText = "CREATE TABLE preferences (key, kind, value);" +
                "INSERT INTO preferences VALUES (NULL, 1, 5), ('noKind', NULL, 5), ('TotalCoins', 1, 70)";
            command.ExecuteNonQuery();
        }

        using var store = PreferenceStore.Open(DbPath);

        Assert.True(store.IsPersistent);
        Assert.Equal(70, store.GetInt("TotalCoins"));
        Assert.False(store.HasKey("noKind"));
        // The table is readable but not in the expected form, so the whole file is set aside and
        // its one usable row is copied over.
        Assert.Single(Directory.GetFiles(_folder.Path, "preferences.db.corrupt-*"));
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("(1 values)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_facade_opens_the_data_folder_store_lazily_and_reset_closes_it()
    {
        App.SetPersistentDataPath(_folder.Path);
        // Setting the path alone creates nothing; the store is opened by a later Prefs call.
        Assert.False(File.Exists(DbPath));
        Assert.Equal(3, Prefs.GetInt("LastLevelWas", 3));
        Prefs.SetInt("LastLevelWas", 12);
        Prefs.SetString("myCity", "Lyon");
        Prefs.Save();
        Assert.True(File.Exists(DbPath));

        Statics.Reset();
        // Closed means the last connection checkpointed and removed its log.
        Assert.False(File.Exists(DbPath + "-wal"));
        // The path is set again after the reset and before the next Prefs call, so that the facade
        // reopens the same file.
        App.SetPersistentDataPath(_folder.Path);
        // The value 12 must come from disk, since Reset closed the store that had it open.
        Assert.Equal(12, Prefs.GetInt("LastLevelWas"));
        Assert.Equal("Lyon", Prefs.GetString("myCity"));

        using var other = PreferenceStore.Open(_folder.File("other.db"));
        Prefs.Use(other);
        // Use swaps the store behind the facade: the key exists in the data folder's store but not
        // in the empty other.db.
        Assert.False(Prefs.HasKey("LastLevelWas"));
    }

    /// <summary>
    /// The inherited Dispose runs before the folder is removed, so engine state is torn down while
    /// its files still exist.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }
}
