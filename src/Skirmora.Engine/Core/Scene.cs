namespace Skirmora.Engine;

/// <summary>A scene: its root objects in order, and whether it has been activated.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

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
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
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
        IsActivated = false;
    }

    public override string ToString() => Name;
}
