namespace Skirmora.Engine;

/// <summary>
/// The idle clones of one poolable template. <see cref="SceneObject.Instantiate(SceneObject)"/>
/// takes one and resets it to the template's state; tearing a clone down gives it back. A clone
/// whose shape changed while it lived (a component or child destroyed or moved out, a component
/// added) cannot be told apart from the template again and is dropped instead. A node the game
/// moved out of the clone alive (a blast effect left to play where a grenade went off) does not
/// spoil it: the clone waits until that node is destroyed too and takes it back.
/// </summary>
internal sealed class Pool(SceneObject template, bool recycles)
{
    /// <summary>
    /// True for a poolable template, whose instances come back when destroyed; false for one that
    /// only keeps ready copies made ahead (<see cref="Templates.Prewarm"/>), each handed out once.
    /// </summary>
    public bool Recycles { get; set; } = recycles;

    private readonly Stack<PooledClone> _idle = new();
    private string? _cloneName, _nameOf;

    public SceneObject Template { get; } = template;
    public int IdleCount => _idle.Count;

    /// <summary>Clones made for this pool and not let go since, idle or in use.</summary>
    public int Made { get; internal set; }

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

    /// <summary>Room among the idle for every clone made: the clones coming back after a busy moment never grow it.</summary>
    public void MakeRoom() => _idle.EnsureCapacity(Made);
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

    // Where each node sat in the clone (its parent's node index, -1 for the root, and its place
    // among that parent's children), and which nodes were destroyed away from that place.
    private readonly int[] _parents, _siblings;
    private readonly bool[] _downAway;
    private bool _rootDown;

    private PooledClone(Pool pool, TemplateMap map, List<SceneObject> nodes, List<SceneObject> sources, List<Component> components, List<Component> sourceComponents, List<int> componentStart, List<int> parents, List<int> siblings)
    {
        Pool = pool;
        Map = map;
        _parents = [.. parents];
        _siblings = [.. siblings];
        _downAway = new bool[nodes.Count];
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
        List<int> starts = [], parents = [], siblings = [];
        Walk(clone, -1, 0);
        starts.Add(components.Count);
        var record = new PooledClone(pool, map, nodes, sources, components, sourceComponents, starts, parents, siblings);
        foreach (var node in nodes) node.Pooled = record;
        pool.Made++;
        pool.MakeRoom();
        return record;

        void Walk(SceneObject node, int parent, int sibling)
        {
            var self = nodes.Count;
            nodes.Add(node);
            parents.Add(parent);
            siblings.Add(sibling);
            sources.Add((SceneObject)back[node]);
            starts.Add(components.Count);
            foreach (var c in node.Components)
            {
                components.Add(c);
                sourceComponents.Add((Component)back[c]);
            }
            for (var i = 0; i < node.Transform.ChildCount; i++) Walk(node.Transform.GetChild(i).Owner, self, i);
        }
    }

    /// <summary>Whether <paramref name="node"/>, one of this clone's, is torn down away from the place it had in the clone.</summary>
    public bool IsAway(SceneObject node)
    {
        var i = Array.IndexOf(_nodes, node);
        if (i <= 0) return false;
        return node.Transform.Parent?.Owner != _nodes[_parents[i]];
    }

    /// <summary>
    /// Notes that <paramref name="node"/> (the root, or a node torn down away from the clone) is
    /// down; true once the whole clone is, its away nodes back in their places, ready to be checked and reused.
    /// </summary>
    public bool NoteDown(SceneObject node)
    {
        if (node == Root) _rootDown = true;
        else
        {
            var i = Array.IndexOf(_nodes, node);
            if (i > 0) _downAway[i] = true;
        }
        if (!_rootDown) return false;
        for (var i = 1; i < _nodes.Length; i++)
            if (!_nodes[i].IsDestroyed) return false; // still playing somewhere else
        _rootDown = false;
        for (var i = 1; i < _nodes.Length; i++)
        {
            if (!_downAway[i]) continue;
            _downAway[i] = false;
            _nodes[i].Transform.ReattachUnder(_nodes[_parents[i]].Transform, _siblings[i]);
        }
        return true;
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
        ResetNodes();
        for (var i = 0; i < _components.Length; i++)
        {
            _components[i].ResetToTemplate(_sourceComponents[i]);
            TemplateFields.CopyBack(_sourceComponents[i], _components[i], Map);
        }
    }

    /// <summary>Every node back to its template's name, layer, tag, activity and local pose, alive.</summary>
    public void ResetNodes()
    {
        for (var i = 0; i < _nodes.Length; i++) _nodes[i].ResetToTemplate(_sources[i]);
    }

    /// <summary>Marks every node as a new life, so that what was queued for the old one (a timed destroy) no longer applies.</summary>
    public void NextGeneration()
    {
        foreach (var node in _nodes) node.Generation++;
    }

    /// <summary>The clone will not be reused: its nodes become ordinary destroyed objects.</summary>
    public void Abandon()
    {
        if (Root.Pooled == this) Pool.Made--;
        foreach (var node in _nodes)
            if (node.Pooled == this) node.Pooled = null;
    }
}
