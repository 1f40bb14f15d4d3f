/// <summary>A path of the realtime tree, as the game holds it: written asynchronously, listened to for changes.</summary>
public sealed class CloudReference
{
    private readonly ICloudSuite _suite;

    internal CloudReference(ICloudSuite suite, string path)
    {
        _suite = suite;
        Path = path;
    }

    /// <summary>Segments joined by "/".</summary>
    public string Path { get; }

    public CloudReference Child(string segment) => new(_suite, Path + "/" + segment);

    /// <summary>Replaces the text at this path; the task says whether the write landed and never faults.</summary>
    public Task<bool> SetValueAsync(string value) => _suite.SetValueAsync(Path, value);

    /// <summary>Replaces the text at this path without a task to say how it went, for a write made again and again in play.</summary>
    public void SetValue(string value) => _suite.SetValue(Path, value);

    /// <summary>Raised on the main thread, from <see cref="ICloudSuite.DispatchChanges"/>: first with what is stored now, then on every change.</summary>
    public event Action<ValueChange> ValueChanged
    {
        add => _suite.AddValueListener(Path, value);
        remove => _suite.RemoveValueListener(Path, value);
    }
}
