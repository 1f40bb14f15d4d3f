/// <summary>
/// A suite's remote configuration: what the last fetch brought (written by the worker) and what was
/// activated from it (read by the main thread), so that a fetch never changes values mid-reading.
/// </summary>
internal sealed class RemoteValues
{
    private volatile Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);

    public void Fetched(Dictionary<string, string> values) => _fetched = values;

    public bool Activate()
    {
        var fetched = _fetched;
        if (fetched == null) return false;
        _fetched = null;
        _active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
        return true;
    }

    /// <summary>Empty for a key that is missing or has no text.</summary>
    public string Get(string key) => _active.TryGetValue(key, out var value) ? value ?? "" : "";
}
