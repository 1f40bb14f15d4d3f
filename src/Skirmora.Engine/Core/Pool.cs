namespace Skirmora.Engine;

/// <summary>
/// The idle clones of one poolable template. <see cref="SceneObject.Instantiate(SceneObject)"/>
/// takes one and resets it to the template's state; tearing a clone down gives it back. A clone
/// whose shape changed while it lived (a component or child destroyed or moved out, a component
/// added) cannot be told apart from the template again and is dropped instead.
/// </summary>
internal sealed class Pool(SceneObject template)
{
    private readonly Stack<PooledClone> _idle = new();
    private string? _cloneName, _nameOf;

    public SceneObject Template { get; } = template;
    public int IdleCount => _idle.Count;

    /// <summary>The name instances get; kept so that handing out a clone builds no string.</summary>
    public string CloneName
    {
        get
        {
            if (!ReferenceEquals(_nameOf, Template.Name))
            {
                _nameOf = Template.Name;
                _cloneName = Template.Name + "(Clone)";
            }
            return _cloneName!;
        }
    }

    public bool TryTake(out PooledClone clone)
    {
        while (_idle.TryPop(out clone!))
        {
            if (clone.Matches(Template)) return true;
            // The template was edited since: this clone has its old shape and is let go.
            clone.Abandon();
        }
        return false;
    }

    public void Give(PooledClone clone) => _idle.Push(clone);
}

/// <summary>
/// What a clone of a poolable template was made from, node by node and component by component, in
/// the order of a depth-first walk, so that it can be reset to the template and checked for changes.
/// </summary>
internal sealed class PooledClone
{
    private readonly SceneObject[] _nodes, _sources;
    private readonly Component[] _components, _sourceComponents;
    private readonly int[] _componentStart;

    private PooledClone(Pool pool, TemplateMap map, List<SceneObject> nodes, List<SceneObject> sources, List<Component> components, List<Component> sourceComponents, List<int> componentStart)
    {
        Pool = pool;
        Map = map;
        _nodes = [.. nodes];
        _sources = [.. sources];
        _components = [.. components];
        _sourceComponents = [.. sourceComponents];
        _componentStart = [.. componentStart];
    }

    public Pool Pool { get; }
    public SceneObject Root => _nodes[0];

    /// <summary>Template-to-clone correspondence, kept to remap references on every reset.</summary>
    public TemplateMap Map { get; }

    public static PooledClone Record(Pool pool, SceneObject clone, TemplateMap map)
    {
        var back = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (source, target) in map.Map) back[target] = source;
        List<SceneObject> nodes = [], sources = [];
        List<Component> components = [], sourceComponents = [];
        List<int> starts = [];
        Walk(clone);
        starts.Add(components.Count);
        var record = new PooledClone(pool, map, nodes, sources, components, sourceComponents, starts);
        foreach (var node in nodes) node.Pooled = record;
        return record;

        void Walk(SceneObject node)
        {
            nodes.Add(node);
            sources.Add((SceneObject)back[node]);
            starts.Add(components.Count);
            foreach (var c in node.Components)
            {
                components.Add(c);
                sourceComponents.Add((Component)back[c]);
            }
            for (var i = 0; i < node.Transform.ChildCount; i++) Walk(node.Transform.GetChild(i).Owner);
        }
    }

    /// <summary>Whether the template still has the shape this clone was made from (it may have been edited since).</summary>
    public bool Matches(SceneObject template)
    {
        var index = 0;
        return SameShape(template, ref index, _sources, _sourceComponents, skipDestroyed: true) && index == _sources.Length;
    }

    /// <summary>
    /// After teardown: takes out children that were not the template's (they were torn down with
    /// the clone), and tells whether the clone still has its own nodes and components, in order.
    /// </summary>
    public bool IsIntact()
    {
        foreach (var node in _nodes)
        {
            var t = node.Transform;
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i);
                if (child.Owner.Pooled != this) child.DetachFromHierarchy();
            }
        }
        var index = 0;
        return SameShape(Root, ref index, _nodes, _components, skipDestroyed: false) && index == _nodes.Length;
    }

    private bool SameShape(SceneObject node, ref int index, SceneObject[] nodes, Component[] components, bool skipDestroyed)
    {
        if (index >= nodes.Length || nodes[index] != node) return false;
        var start = _componentStart[index];
        var count = _componentStart[index + 1] - start;
        var seen = 0;
        foreach (var c in node.ComponentList)
        {
            if (skipDestroyed && c.IsDestroyed) continue;
            if (seen == count || components[start + seen] != c) return false;
            seen++;
        }
        if (seen != count) return false;
        index++;
        var t = node.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (skipDestroyed && child.IsDestroyed) continue;
            if (!SameShape(child, ref index, nodes, components, skipDestroyed)) return false;
        }
        return true;
    }

    /// <summary>Puts every node and component back in the state of a fresh clone that has not been activated yet.</summary>
    public void ResetToTemplate()
    {
        for (var i = 0; i < _nodes.Length; i++) _nodes[i].ResetToTemplate(_sources[i]);
        for (var i = 0; i < _components.Length; i++)
        {
            _components[i].ResetToTemplate(_sourceComponents[i]);
            TemplateFields.CopyBack(_sourceComponents[i], _components[i], Map);
        }
    }

    /// <summary>Marks every node as a new life, so that what was queued for the old one (a timed destroy) no longer applies.</summary>
    public void NextGeneration()
    {
        foreach (var node in _nodes) node.Generation++;
    }

    /// <summary>The clone will not be reused: its nodes become ordinary destroyed objects.</summary>
    public void Abandon()
    {
        foreach (var node in _nodes)
            if (node.Pooled == this) node.Pooled = null;
    }
}
