namespace Skirmora.Engine;

/// <summary>
/// The enabled components of one kind, kept by the components themselves as they are enabled and
/// disabled, so that hosts can draw them each frame without walking the scene.
/// </summary>
internal sealed class LiveList<T> where T : Component
{
    private readonly List<T> _items = [];

    // Which are in, so that enabling one (a bullet's tracer, fired among a crowd's thousands of
    // renderers) does not scan them all; the list keeps the order they were enabled in.
    private readonly HashSet<T> _members = [];

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T component)
    {
        if (_members.Add(component)) _items.Add(component);
    }

    public void Remove(T component)
    {
        if (_members.Remove(component)) _items.Remove(component);
    }

    /// <summary>Drops entries that stopped being live without being told (objects torn down with their scene).</summary>
    public void Prune()
    {
        if (_items.RemoveAll(static c => !c.IsActiveAndEnabled) == 0) return;
        _members.Clear();
        foreach (var c in _items) _members.Add(c);
    }

    public void Clear()
    {
        _items.Clear();
        _members.Clear();
    }
}
