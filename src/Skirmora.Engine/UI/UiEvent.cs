namespace Skirmora.Engine;

/// <summary>
/// A list of callbacks a widget calls in order. A callback that throws is logged and the rest
/// still run. Cloned with its widget: callbacks on components of the cloned tree follow the clone.
/// </summary>
public sealed class UiEvent : ICloneOnInstantiate
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Action listener) => _listeners.Add(listener);
    public bool Remove(Action listener) => _listeners.Remove(listener);
    public void Clear() => _listeners.Clear();

    public void Invoke()
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    object ICloneOnInstantiate.CloneFor(TemplateMap map)
    {
        var clone = new UiEvent();
        foreach (var listener in _listeners) clone._listeners.Add((Action)map.RemapDelegate(listener)!);
        return clone;
    }
}

/// <summary>A list of callbacks given a value (the new state of a toggle, slider, dropdown or field).</summary>
public sealed class UiEvent<T> : ICloneOnInstantiate
{
    private readonly List<Action<T>> _listeners = [];

    public int Count => _listeners.Count;

    public void Add(Action<T> listener) => _listeners.Add(listener);
    public bool Remove(Action<T> listener) => _listeners.Remove(listener);
    public void Clear() => _listeners.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    object ICloneOnInstantiate.CloneFor(TemplateMap map)
    {
        var clone = new UiEvent<T>();
        foreach (var listener in _listeners) clone._listeners.Add((Action<T>)map.RemapDelegate(listener)!);
        return clone;
    }
}
