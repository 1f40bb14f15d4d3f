using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// An object of a scene: a name, a transform in the hierarchy, a tag, a layer, an active flag and
/// the components that give it behaviour. Objects made with <see cref="CreateTemplate"/> belong to
/// no scene and never run: they are the trees that <see cref="Instantiate(SceneObject)"/> clones.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _tagId;

    public SceneObject(string name = "Object") : this(name, Scenes.CreationScene, rect: false)
    {
    }

    internal SceneObject(string name, Scene? scene, bool rect)
    {
        Name = name;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    /// <summary>An object whose placement is a UI rectangle.</summary>
    public static SceneObject CreateUI(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent?.Owner.Scene ?? Scenes.CreationScene, rect: true);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>An object under <paramref name="parent"/>, placed at its local origin.</summary>
    public static SceneObject Create(string name, Transform? parent)
    {
        var obj = new SceneObject(name, parent?.Owner.Scene ?? Scenes.CreationScene, rect: false);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>An object outside every scene, to be cloned. Its components are never started.</summary>
    public static SceneObject CreateTemplate(string name, bool rect = false) => new(name, null, rect);

    public string Name { get; set; }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene? Scene { get; private set; }
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // Query-only colliders are filed by layer; the physics step refiles them only after a change.
            LayersChanged = true;
        }
    }

    private int _layer;

    /// <summary>Set whenever any object's layer changes; the physics step clears it once it has refiled.</summary>
    internal static bool LayersChanged;
    public bool IsTemplate => Scene == null;

    /// <summary>
    /// True once the object has been torn down; it must not be used then. An instance of a
    /// <see cref="Poolable"/> template is torn down like any other (disable and destroy calls, out
    /// of its scene) and reads as destroyed while it waits in its pool; the next instantiation of
    /// the template may hand the same object out again as a new instance, alive. So a reference
    /// kept past an object's destruction must be dropped once it reads as destroyed, not kept to be
    /// checked later; destroys timed for the old instance never reach the new one.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// On a template: its instances are recycled. Destroying one puts it, inactive, in the
    /// template's pool; instantiating takes one from there when it can, reset to the template's
    /// state (names, layers, tags, activity, local pose, every component field), and wakes it as a
    /// fresh clone (created, enabled, started again). For what is instantiated often: bullets,
    /// marks, effects. Instances that were changed in shape while alive are not reused.
    /// </summary>
    public bool Poolable
    {
        get => Pool is { Recycles: true };
        set
        {
            if (value == Poolable) return;
            if (!IsTemplate) throw new InvalidOperationException($"'{Name}' is not a template: only templates can be pooled.");
            // Ready copies made ahead are fresh clones, as good to recycle as to hand out once.
            if (value && Pool != null) Pool.Recycles = true;
            else Pool = value ? new Pool(this, recycles: true) : null;
        }
    }

    /// <summary>The pool of a template that is not poolable, for the ready copies prewarming makes of it.</summary>
    internal Pool KeepReadyCopies() => Pool ??= new Pool(this, recycles: false);

    /// <summary>The idle instances of this template, when it is poolable.</summary>
    internal Pool? Pool { get; private set; }

    /// <summary>On every node of an instance of a poolable template: the record that lets it be reset and reused.</summary>
    internal PooledClone? Pooled { get; set; }

    /// <summary>Grows each time a pooled object ends a life, so that what was queued for that life can tell.</summary>
    internal int Generation { get; set; }

    /// <summary>True from a <see cref="Destroy(SceneObject,float)"/> until the object is torn down.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public string Tag
    {
        get => Tags.Name(_tagId);
        set => _tagId = Tags.Id(value);
    }

    public bool CompareTag(string tag) => Tags.TryId(tag, out var id) && id == _tagId;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    // The list itself, so that engine walks enumerate without boxing an enumerator.
    internal List<Component> ComponentList => _components;

    /// <summary>Goes up whenever a component is added or taken away, so a list gathered from them knows when to gather again.</summary>
    internal int ComponentsVersion { get; private set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActivation();
    }

    // ---- components -------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        component.Owner = this;
        _components.Add(component);
        ComponentsVersion++;
        if (_activeInHierarchy) ComponentScheduler.OnActivated(component);
        return component;
    }

    internal void DetachComponent(Component component)
    {
        if (_components.Remove(component)) ComponentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>This object's component or the nearest one below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy) GetComponents(results);
        foreach (var child in Transform.ChildList) child.Owner.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object's component or the nearest one above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner._activeInHierarchy) continue;
            var found = t.Owner.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.Owner._activeInHierarchy) t.Owner.GetComponents(list);
        return [.. list];
    }

    // ---- activation -------------------------------------------------------------------------

    private bool ComputeActiveInHierarchy()
    {
        if (!_activeSelf || IsDestroyed || Scene == null || !Scene.IsActivated) return false;
        var parent = Transform.Parent;
        return parent == null || parent.Owner._activeInHierarchy;
    }

    internal void RefreshActivation()
    {
        var now = ComputeActiveInHierarchy();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            // Components of this object wake first, then the children's, as a scene is read top-down.
            for (var i = 0; i < _components.Count; i++) ComponentScheduler.OnActivated(_components[i]);
            for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.RefreshActivation();
        }
        else
        {
            for (var i = 0; i < _components.Count; i++) ComponentScheduler.OnDeactivated(_components[i]);
            for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Owner.RefreshActivation();
        }
    }

    internal void OnHierarchyChanged(bool wasActive)
    {
        if (wasActive != ComputeActiveInHierarchy() || wasActive != _activeInHierarchy) RefreshActivation();
    }

    internal void MoveToScene(Scene? scene, bool fromParent)
    {
        if (!fromParent && Transform.Parent == null) Scene?.RemoveRoot(this);
        Scene = scene;
        if (!fromParent && Transform.Parent == null) scene?.AddRoot(this);
        foreach (var child in Transform.ChildList) child.Owner.MoveToScene(scene, fromParent: true);
    }

    /// <summary>Keeps this root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossScenes()
    {
        var root = Transform.Root.Owner;
        if (root.Scene == Scenes.Persistent || root.IsTemplate) return;
        root.MoveToScene(Scenes.Persistent, fromParent: false);
        root.RefreshActivation();
    }

    // ---- lookup -----------------------------------------------------------------------------

    /// <summary>The first active object with this name in the loaded scenes, or a path "Root/Child".</summary>
    public static SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
            {
                if (slash >= 0)
                {
                    if (!root._activeInHierarchy || root.Name != nameOrPath[..slash]) continue;
                    var found = root.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (found != null && found.Owner._activeInHierarchy) return found.Owner;
                    continue;
                }
                var hit = FindActive(root, nameOrPath);
                if (hit != null) return hit;
            }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj._activeInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindActive(child.Owner, name);
            if (found != null) return found;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        if (!Tags.TryId(tag, out var id)) return null;
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var hit = FindTagged(root, id);
                if (hit != null) return hit;
            }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject obj, int tagId)
    {
        if (!obj._activeInHierarchy) return null;
        if (obj._tagId == tagId) return obj;
        foreach (var child in obj.Transform.ChildList)
        {
            var found = FindTagged(child.Owner, tagId);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every active component of type T in the loaded scenes.</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.Roots) root.GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public static T? FindFirst<T>() where T : class
    {
        foreach (var scene in Scenes.LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>();
                if (found != null) return found;
            }
        return null;
    }

    // ---- templates and destruction ------------------------------------------------------------

    public static SceneObject Instantiate(SceneObject template) => Templates.Instantiate(template, null, null, null);

    /// <summary>
    /// Builds instances of a template ahead of need, until it holds <paramref name="atLeast"/> made
    /// (for a <see cref="Poolable"/> one, counting those in use); they wait idle, out of every scene,
    /// and the next instantiations hand them out. <paramref name="ready"/> is given each one as it is
    /// built, to make what it would otherwise make on its first frame (its animation bound, its
    /// effects' particles). A template that is not poolable hands each copy out once, as it was
    /// readied: its instances are ordinary ones, and they take the template's component field
    /// values as they were when prewarmed (its nodes' names, layers, activity and poses as they are).
    /// </summary>
    public static void Prewarm(SceneObject template, int atLeast, Action<SceneObject>? ready = null) => Templates.Prewarm(template, atLeast, ready);

    public static SceneObject Instantiate(SceneObject template, Transform? parent) =>
        Templates.Instantiate(template, parent, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Templates.Instantiate(template, parent, position, rotation);

    public static T Instantiate<T>(T component) where T : Component
    {
        var clone = Templates.Instantiate(component.Owner, null, null, null);
        return (T)Templates.Counterpart(component.Owner, clone, component);
    }

    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var clone = Templates.Instantiate(component.Owner, parent, position, rotation);
        return (T)Templates.Counterpart(component.Owner, clone, component);
    }

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        ComponentScheduler.QueueDestroy(obj, null, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        ComponentScheduler.QueueDestroy(null, component, delay);
    }

    /// <summary>Tears the object down at once: disable and destroy calls run before this returns.</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        ComponentScheduler.TearDown(obj, silent: false);
    }

    public static void DestroyNow(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        ComponentScheduler.TearDown(component, silent: false);
    }

    /// <summary>Holds the object inactive while a clone is being assembled; <see cref="ResumeActivation"/> restores it.</summary>
    internal bool SuspendActivation()
    {
        var was = _activeSelf;
        _activeSelf = false;
        RefreshActivation();
        return was;
    }

    internal void ResumeActivation(bool activeSelf)
    {
        _activeSelf = activeSelf;
        RefreshActivation();
    }

    internal int TagId
    {
        get => _tagId;
        set => _tagId = value;
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    /// <summary>A pooled node back to its template's state, not yet placed or woken.</summary>
    internal void ResetToTemplate(SceneObject source)
    {
        IsDestroyed = false;
        IsPendingDestroy = false;
        Name = source.Name;
        Layer = source.Layer;
        _tagId = source._tagId;
        _activeSelf = source._activeSelf;
        Transform.CopyFrom(source.Transform);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        _activeInHierarchy = false;
    }

    public override string ToString() => Name;
}
