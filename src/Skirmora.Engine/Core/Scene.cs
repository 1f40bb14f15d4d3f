namespace Skirmora.Engine;

/// <summary>A scene: its root objects in order, and whether it has been activated.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    // Which objects are roots, so that placing one (every bullet fired) does not scan them all.
    private readonly HashSet<SceneObject> _rootSet = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for scenes outside it (the persistent and the default scene).</summary>
    public int BuildIndex { get; }

    /// <summary>Objects of a scene run only once it is activated.</summary>
    public bool IsActivated { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj)
    {
        if (_rootSet.Add(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (_rootSet.Remove(obj)) _roots.Remove(obj);
    }

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_rootSet.Contains(obj)) return;
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    internal void Activate()
    {
        IsActivated = true;
        // Snapshot: waking components may create further roots, which wake on creation.
        foreach (var root in _roots.ToArray()) root.RefreshActivation();
    }

    internal void TearDown(bool silent)
    {
        foreach (var root in _roots.ToArray()) ComponentScheduler.TearDown(root, silent);
        _roots.Clear();
        _rootSet.Clear();
        IsActivated = false;
    }

    public override string ToString() => Name;
}
