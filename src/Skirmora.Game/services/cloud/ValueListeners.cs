using System.Collections.Concurrent;

/// <summary>
/// The listeners of a suite, by path, and the changes waiting for them. Workers post changes from any
/// thread; the main thread hands them out, so listeners never race the game.
/// </summary>
internal sealed class ValueListeners
{
    private readonly Dictionary<string, List<Action<ValueChange>>> _byPath = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ValueChange> _inbox = new();

    /// <summary>True when the path had no listener before.</summary>
    public bool Add(string path, Action<ValueChange> listener)
    {
        if (!_byPath.TryGetValue(path, out var list)) _byPath[path] = list = [];
        list.Add(listener);
        return list.Count == 1;
    }

    public void Remove(string path, Action<ValueChange> listener)
    {
        if (_byPath.TryGetValue(path, out var list)) list.Remove(listener);
    }

    public void Post(ValueChange change) => _inbox.Enqueue(change);

    public void Dispatch()
    {
        while (_inbox.TryDequeue(out var change))
        {
            if (!_byPath.TryGetValue(change.Path, out var list)) continue;
            for (var i = 0; i < list.Count; i++) list[i](change);
        }
    }
}
