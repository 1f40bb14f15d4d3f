using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Storage;

/// <summary>
/// Everything the server keeps. Tree writes also announce themselves to the change hub, each store
/// in its own way (at once in one process, through the database across instances).
/// </summary>
public interface ICloudStore
{
    /// <summary>Creates the tables if they are missing. Safe to run from several instances at once.</summary>
    Task InitializeAsync(CancellationToken ct);

    /// <summary>
    /// Puts a leaf at the path. A leaf is never also an inner node, so the subtree under the path and
    /// any leaf on the way down to it are removed.
    /// </summary>
    Task SetAsync(TreePath path, string value, CancellationToken ct);

    /// <summary>Removes the path and everything under it; false when there was nothing.</summary>
    Task<bool> DeleteAsync(TreePath path, CancellationToken ct);

    /// <summary>The leaf at the path, or null.</summary>
    Task<TreeEntry?> GetAsync(TreePath path, CancellationToken ct);

    /// <summary>The leaves at or under the path in path order, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<TreeEntry>> ListAsync(TreePath path, int limit, CancellationToken ct);

    /// <summary>Registers a device with the hash of its token; false when the key is taken.</summary>
    Task<bool> TryRegisterDeviceAsync(string deviceKey, string tokenHash, CancellationToken ct);

    /// <summary>The device key a token hash belongs to, or null.</summary>
    Task<string?> FindDeviceAsync(string tokenHash, CancellationToken ct);

    /// <summary>Frees a device key, so that a device that lost its token can register again; false when it was not registered.</summary>
    Task<bool> ForgetDeviceAsync(string deviceKey, CancellationToken ct);

    Task<IReadOnlyDictionary<string, string>> GetConfigAsync(CancellationToken ct);

    /// <summary>Replaces the whole remote configuration document.</summary>
    Task ReplaceConfigAsync(IReadOnlyDictionary<string, string> values, CancellationToken ct);

    /// <summary>Stores the document only when no configuration exists yet; false when one did.</summary>
    Task<bool> SeedConfigAsync(IReadOnlyDictionary<string, string> values, CancellationToken ct);

    Task AddEventAsync(AnalyticsEvent analyticsEvent, CancellationToken ct);

    /// <summary>The newest events first, optionally only those with one name.</summary>
    Task<IReadOnlyList<AnalyticsEvent>> ListEventsAsync(string? name, int limit, CancellationToken ct);
}
