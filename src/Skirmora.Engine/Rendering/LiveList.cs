namespace Skirmora.Engine;

/// <summary>
/// The enabled components of one kind, kept by the components themselves as they are enabled and
/// disabled, so that hosts can draw them each frame without walking the scene.
/// </summary>
internal sealed class LiveList<T> where T : Component
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    public void Add(T component)
    {
        if (!_items.Contains(component)) _items.Add(component);
    }

    public void Remove(T component) => _items.Remove(component);

    /// <summary>Drops entries that stopped being live without being told (objects torn down with their scene).</summary>
    public void Prune() => _items.RemoveAll(static c => !c.IsActiveAndEnabled);

    public void Clear() => _items.Clear();
}
