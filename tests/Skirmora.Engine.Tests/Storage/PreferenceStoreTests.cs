using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : EngineTest, IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File("preferences.db");

    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_as_the_default()
    {
        using (var store = PreferenceStore.Open(DbPath))
        {
            store.SetInt("i", 5);
            store.SetFloat("f", 1.5f);
            store.SetString("s", "text");
            store.SetInt("retyped", 7);
            store.SetString("retyped", "now a string");
        }

        using var reopened = PreferenceStore.Open(DbPath);
        Assert.Equal(0, reopened.GetInt("missing"));
        Assert.Equal(9, reopened.GetInt("missing", 9));
        Assert.Equal(0f, reopened.GetFloat("missing"));
        Assert.Equal("", reopened.GetString("missing"));
        Assert.False(reopened.HasKey("missing"));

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
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using (var store = PreferenceStore.Open(DbPath))
        {
            Assert.Equal(int.MinValue, store.GetInt("min"));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.True(float.IsNaN(store.GetFloat("nan")));
            Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(store.GetFloat("negzero")));
            Assert.Equal(float.Epsilon, store.GetFloat("tiny"));
            Assert.Equal("é中\u0001 \"q\"", store.GetString("unicode"));
            Assert.Equal(hostile, store.GetString(hostile));
            Assert.Equal("empty key", store.GetString(""));
            Assert.False(store.HasKey("gone"));
            store.DeleteAll();
        }

        using var cleared = PreferenceStore.Open(DbPath);
        Assert.False(cleared.HasKey("min"));
        Assert.False(cleared.HasKey(hostile));
    }

    [Fact]
    public void A_set_torn_by_a_crash_loses_only_itself()
    {
        using var copies = new TempFolder();
        using var store = PreferenceStore.Open(DbPath);
        store.SetInt("TotalCoins", 250);
        store.SetString("feedback", "__first");
        var acknowledged = new FileInfo(DbPath + "-wal").Length;
        store.SetString("feedback", "__first__second" + new string('x', 3000));
        var after = new FileInfo(DbPath + "-wal").Length;
        Assert.True(after > acknowledged);

        // The process dies half way through appending the last commit to the log.
        File.Copy(DbPath, copies.File("torn.db"));
        var wal = File.ReadAllBytes(DbPath + "-wal");
        File.WriteAllBytes(copies.File("torn.db-wal"), wal.AsSpan(0, (int)(acknowledged + (after - acknowledged) / 2)).ToArray());

        using var recovered = PreferenceStore.Open(copies.File("torn.db"));
        Assert.Equal(250, recovered.GetInt("TotalCoins"));
        Assert.Equal("__first", recovered.GetString("feedback"));
        Assert.Empty(LogLines.Entries);
    }

    public static TheoryData<string> UnreadableFiles => ["garbage", "header-then-garbage", "foreign-table"];

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_a_fresh_store_takes_its_place(string fixture)
    {
        WriteUnreadable(fixture);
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
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "preferences.db.corrupt-*"));
        Assert.Contains(aside, error.Text, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(aside));

        using var reopened = PreferenceStore.Open(DbPath);
        Assert.Equal(40, reopened.GetInt("TotalCoins"));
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
                using (var store = PreferenceStore.Open(DbPath))
                    for (var i = 0; i < 200; i++) store.SetString("key" + i, new string('v', 100));
                var bytes = File.ReadAllBytes(DbPath);
                for (var i = 100; i < bytes.Length; i++) bytes[i] = (byte)(i * 31);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "foreign-table":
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

    [Fact]
    public void The_facade_opens_the_data_folder_store_lazily_and_reset_closes_it()
    {
        App.SetPersistentDataPath(_folder.Path);
        Assert.False(File.Exists(DbPath));
        Assert.Equal(3, Prefs.GetInt("LastLevelWas", 3));
        Prefs.SetInt("LastLevelWas", 12);
        Prefs.SetString("myCity", "Lyon");
        Prefs.Save();
        Assert.True(File.Exists(DbPath));

        Statics.Reset();
        // Closed means the last connection checkpointed and removed its log.
        Assert.False(File.Exists(DbPath + "-wal"));
        App.SetPersistentDataPath(_folder.Path);
        Assert.Equal(12, Prefs.GetInt("LastLevelWas"));
        Assert.Equal("Lyon", Prefs.GetString("myCity"));

        using var other = PreferenceStore.Open(_folder.File("other.db"));
        Prefs.Use(other);
        Assert.False(Prefs.HasKey("LastLevelWas"));
    }

    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }
}
