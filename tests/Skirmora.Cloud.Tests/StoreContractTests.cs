/*
 * Runs the same expectations against the SQLite and PostgreSQL stores, so that they cannot drift
 * apart. Kinds supplies the store names, and each test opens its own store through OpenAsync and
 * works only through the ICloudStore interface. What has to be released afterwards is gathered in
 * a list that DisposeAsync works through.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Skirmora.Cloud.Storage;
using Skirmora.Cloud.Streams;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Tests;

/// <summary>What both stores must do alike; the PostgreSQL rows run only where a test server is reachable.</summary>
public sealed class StoreContractTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Order matters: items are disposed from the front, so a store must stand before the database
    /// it is connected to.
    /// </summary>
    private readonly List<IAsyncDisposable> _cleanup = [];

    /// <summary>
    /// Leaves the PostgreSQL row out when no base connection string is available, so those tests
    /// are absent rather than failing.
    /// </summary>
    public static TheoryData<string> Kinds()
    {
        var kinds = new TheoryData<string> { "sqlite" };
        if (PostgresTestDatabase.BaseConnectionString != null) kinds.Add("postgres");
        return kinds;
    }

    private async Task<ICloudStore> OpenAsync(string kind)
    {
        SqlCloudStore store;
        if (kind == "sqlite")
        {
            store = new SqliteCloudStore(_folder.File("store.db"), new ChangeHub(8, NullLogger<ChangeHub>.Instance));
        }
        else
        {
            var database = await PostgresTestDatabase.CreateAsync();
            _cleanup.Add(database);
            var postgres = new PostgresCloudStore(database.ConnectionString, database.Channel, poolSize: 5);
            // Inserted at the front so that the store closes before its database, added just
            // above, is disposed.
            _cleanup.Insert(0, postgres);
            store = postgres;
        }
        await store.InitializeAsync(CancellationToken.None);
        await store.InitializeAsync(CancellationToken.None); // a second instance starting on the same database
        return store;
    }

    private static TreePath P(string text) => TreePath.Of(text.Split('/'));

    /// <summary>
    /// Flattens entries to "path=value" in the order the store lists them, so a comparison checks
    /// order as well as content.
    /// </summary>
    private static async Task<string[]> PathsUnder(ICloudStore store, string path) =>
        [.. (await store.ListAsync(P(path), 100, CancellationToken.None)).Select(e => e.Path + "=" + e.Value)];

    /// <summary>
    /// A path holds either a value or children. Setting "a/b" removes "a/b/c" and "a/b/d", and
    /// setting "a/b/e" then removes the value at "a/b".
    /// </summary>
    [Theory, MemberData(nameof(Kinds))]
    public async Task A_leaf_replaces_the_subtree_under_it_and_the_leaves_above_it(string kind)
    {
        var store = await OpenAsync(kind);
        var ct = CancellationToken.None;
        await store.SetAsync(P("a/b/c"), "1", ct);
        await store.SetAsync(P("a/b/d"), "2", ct);
        // These neighbours share the prefix "a/b" without lying under it, so a store that matched
        // on bare text would remove them too. They also fix the order as ordinal: "-" sorts before
        // "/", and "_" after it.
        await store.SetAsync(P("a/b_x"), "sibling", ct);
        await store.SetAsync(P("a/b-x"), "sibling", ct);
        Assert.Equal(["a/b-x=sibling", "a/b/c=1", "a/b/d=2", "a/b_x=sibling"], await PathsUnder(store, "a"));

        await store.SetAsync(P("a/b"), "leaf", ct);
        Assert.Equal(["a/b=leaf", "a/b-x=sibling", "a/b_x=sibling"], await PathsUnder(store, "a"));

        await store.SetAsync(P("a/b/e"), "deeper", ct);
        Assert.Equal(["a/b/e=deeper"], await PathsUnder(store, "a/b"));
        Assert.Null(await store.GetAsync(P("a/b"), ct));

        await store.SetAsync(P("a/b/e"), "replaced", ct);
        Assert.Equal("replaced", (await store.GetAsync(P("a/b/e"), ct))!.Value);

        // Deleting a parent takes its children along and reports true; the repeat finds nothing
        // and reports false.
        Assert.True(await store.DeleteAsync(P("a/b"), ct));
        Assert.False(await store.DeleteAsync(P("a/b"), ct));
        Assert.Equal(["a/b-x=sibling", "a/b_x=sibling"], await PathsUnder(store, "a"));
    }

    /// <summary>
    /// The refused second attempt must leave no trace: the first hash still finds the device and
    /// the second finds none.
    /// </summary>
    [Theory, MemberData(nameof(Kinds))]
    public async Task A_device_key_is_registered_once(string kind)
    {
        var store = await OpenAsync(kind);
        var ct = CancellationToken.None;
        Assert.True(await store.TryRegisterDeviceAsync("dev", "hash1", ct));
        Assert.False(await store.TryRegisterDeviceAsync("dev", "hash2", ct));
        Assert.Equal("dev", await store.FindDeviceAsync("hash1", ct));
        Assert.Null(await store.FindDeviceAsync("hash2", ct));
    }

    /// <summary>
    /// Seeding must remember that it has happened and not merely look for an empty table: after a
    /// replacement with nothing, a new seed is still refused and the configuration stays empty.
    /// </summary>
    [Theory, MemberData(nameof(Kinds))]
    public async Task Configuration_is_seeded_once_and_replaced_whole(string kind)
    {
        var store = await OpenAsync(kind);
        var ct = CancellationToken.None;
        Assert.True(await store.SeedConfigAsync(new Dictionary<string, string> { ["needAds"] = "yes", ["actr"] = "12" }, ct));
        Assert.False(await store.SeedConfigAsync(new Dictionary<string, string> { ["needAds"] = "no" }, ct));
        Assert.Equal("yes", (await store.GetConfigAsync(ct))["needAds"]);

        await store.ReplaceConfigAsync(new Dictionary<string, string>(), ct);
        Assert.False(await store.SeedConfigAsync(new Dictionary<string, string> { ["needAds"] = "again" }, ct));
        Assert.Empty(await store.GetConfigAsync(ct));
    }

    /// <summary>
    /// The limit applies after filtering and sorting, so asking for one "level_start" gives the
    /// event at 30 and not the one at 10. "level_up" shares a prefix and must not match.
    /// </summary>
    [Theory, MemberData(nameof(Kinds))]
    public async Task Events_list_newest_first_and_by_name(string kind)
    {
        var store = await OpenAsync(kind);
        var ct = CancellationToken.None;
        await store.AddEventAsync(new AnalyticsEvent("dev", "level_start", "{\"level\":1}", 10), ct);
        await store.AddEventAsync(new AnalyticsEvent("dev", "level_up", "{\"level\":1}", 20), ct);
        await store.AddEventAsync(new AnalyticsEvent("dev", "level_start", "{\"level\":2}", 30), ct);
        Assert.Equal([30L, 20L, 10L], (await store.ListEventsAsync(null, 10, ct)).Select(e => e.ReceivedAt));
        Assert.Equal([30L], (await store.ListEventsAsync("level_start", 1, ct)).Select(e => e.ReceivedAt));
    }

    /// <summary>
    /// Nothing to open yet, since the kind of store is known only inside each test.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var item in _cleanup) await item.DisposeAsync();
        // Pooled SQLite connections keep the file open, which can stop the folder from being
        // deleted, so the pools are cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }
}
