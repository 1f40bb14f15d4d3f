/// <summary>
/// The cloud services the game uses: a dependency check, remote configuration, analytics events and a
/// realtime tree of texts. Every call returns at once; the work runs on a worker. Value listeners run
/// only on the main thread, when it calls <see cref="DispatchChanges"/>.
/// </summary>
public interface ICloudSuite : IDisposable
{
    /// <summary>Whether the suite can be used this run; never faults.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Fetches remote configuration older than <paramref name="cacheExpiration"/>; completes (never faults) whether or not it succeeded.</summary>
    Task<bool> FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones <see cref="GetValue"/> reads; false when nothing new was fetched.</summary>
    bool ActivateFetched();

    /// <summary>The active text of a remote key; empty when the suite holds none.</summary>
    string GetValue(string key);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    CloudReference GetReference(string path);

    Task<bool> SetValueAsync(string path, string value);

    /// <summary>Replaces the text at <paramref name="path"/> for a caller that waits on no outcome; a failed write is logged as one of <see cref="SetValueAsync"/> is.</summary>
    void SetValue(string path, string value);

    void AddValueListener(string path, Action<ValueChange> listener);

    void RemoveValueListener(string path, Action<ValueChange> listener);

    /// <summary>Hands the changes that arrived since the last call to their listeners (main thread).</summary>
    void DispatchChanges();
}
