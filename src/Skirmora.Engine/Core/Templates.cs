using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Skirmora.Engine;

/// <summary>Implemented by values held in component fields that must be copied, not shared, by a clone.</summary>
public interface ICloneOnInstantiate
{
    object CloneFor(TemplateMap map);
}

/// <summary>Template-to-clone correspondence of objects, transforms and components during one instantiation.</summary>
public sealed class TemplateMap
{
    internal readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clone's counterpart of a reference into the template tree; anything else unchanged.</summary>
    public T Remap<T>(T value) where T : class? =>
        value != null && Map.TryGetValue(value, out var mapped) ? (T)mapped : value;

    public Delegate? RemapDelegate(Delegate? value)
    {
        if (value == null) return null;
        Delegate? result = null;
        foreach (var single in value.GetInvocationList())
        {
            var target = single.Target;
            var remapped = target != null && Map.TryGetValue(target, out var clone)
                ? Delegate.CreateDelegate(single.GetType(), clone, single.Method)
                : single;
            result = Delegate.Combine(result, remapped);
        }
        return result;
    }
}

/// <summary>
/// Instantiation: clones an object tree with its components and their field values, and points
/// references inside the tree (objects, transforms, components, delegates on them, arrays and
/// lists of them) at the clone's counterparts. Arrays and lists are copied, not shared.
/// </summary>
internal static class Templates
{
    internal enum FieldKind { Reference, Delegate, Array, List, Cloneable, Other }

    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, FieldKind Kind)[]> Fields = new();

    public static SceneObject Instantiate(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot instantiate '{template.Name}': it has been destroyed.");
        var pool = template.Pool;
        if (pool != null && pool.TryTake(out var taken))
        {
            if (!pool.Recycles) return HandOutReady(taken, pool.CloneName, parent, position, rotation);
            taken.ResetToTemplate();
            return Place(taken.Root, taken.Map, pool.CloneName, parent, position, rotation);
        }
        var map = new TemplateMap();
        var clone = CloneTree(template, map);
        foreach (var (source, target) in map.Map.ToArray())
            if (source is Component sc) CopyFields(sc, (Component)target, map);
        if (pool is { Recycles: true }) PooledClone.Record(pool, clone, map);
        return Place(clone, map, pool?.CloneName ?? template.Name + "(Clone)", parent, position, rotation);
    }

    /// <summary>
    /// Makes clones of <paramref name="template"/> until its pool has made <paramref name="atLeast"/>,
    /// and leaves them idle there, so that what a level will want is built while it loads and play
    /// only hands it out. Each clone is passed to <paramref name="ready"/>, to make
    /// what it would otherwise make on its first frame. A poolable template's clones are recycled as
    /// any of its instances is (so only what survives the reset of recycling stays readied). Any
    /// other template gets ready copies, each with its clone fix-ups already run, handed out once and
    /// as they are to the next instantiations; such an instance is an ordinary one from then on.
    /// </summary>
    public static void Prewarm(SceneObject template, int atLeast, Action<SceneObject>? ready = null)
    {
        if (template.IsDestroyed) return;
        var pool = template.Pool ?? template.KeepReadyCopies();
        // The instances' name is built once per pool: with the clones, not on the first one handed out.
        _ = pool.CloneName;
        var first = true;
        while (pool.Made < atLeast)
        {
            var map = new TemplateMap();
            var clone = CloneTree(template, map);
            foreach (var (source, target) in map.Map.ToArray())
                if (source is Component sc) CopyFields(sc, (Component)target, map);
            var record = PooledClone.Record(pool, clone, map);
            // Reset once as recycling will reset it: the first recycling of a part type compiles and
            // first runs its field copier (some 13 KB), which the first reuse in play would pay instead.
            if (pool.Recycles && first) record.ResetToTemplate();
            // A ready copy is handed out without a reset, so it has its fix-ups now, before what
            // readies it: a fix-up would drop what was made ahead (an animation's bone binding).
            if (!pool.Recycles) RunCloned(map);
            if (ready != null)
            {
                try { ready(clone); }
                catch (Exception e) { Log.Exception(e); }
            }
            first = false;
            // Idle as a torn-down clone waits: out of every scene, read as destroyed until handed out.
            foreach (var (_, target) in map.Map)
                if (target is SceneObject node) node.MarkDestroyed();
            pool.Give(record);
        }
    }

    /// <summary>
    /// A ready copy out to play: it has never lived, so its component fields are the template's as
    /// they were copied; its nodes take the template's names, layers, activity and local poses again.
    /// </summary>
    private static SceneObject HandOutReady(PooledClone ready, string name, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ready.ResetNodes();
        // Not taken back when destroyed: the next copy of the template is made (or readied) anew.
        ready.Abandon();
        return Place(ready.Root, ready.Map, name, parent, position, rotation, cloned: true);
    }

    /// <summary>Names, places and wakes a clone assembled from the template, fresh or recycled alike.</summary>
    private static SceneObject Place(SceneObject clone, TemplateMap map, string name, Transform? parent, Vector3? position, Quaternion? rotation, bool cloned = false)
    {
        var activeSelf = clone.SuspendActivation();
        clone.Name = name;
        if (parent != null) clone.Transform.SetParent(parent, keepWorldPose: false);
        else clone.MoveToScene(Scenes.CreationScene, fromParent: false);
        if (rotation.HasValue) clone.Transform.Rotation = rotation.Value;
        if (position.HasValue) clone.Transform.Position = position.Value;
        if (!cloned) RunCloned(map);
        clone.ResumeActivation(activeSelf);
        return clone;
    }

    private static void RunCloned(TemplateMap map)
    {
        foreach (var (source, target) in map.Map)
            if (target is Component tc)
            {
                try { tc.RunCloned((Component)source); }
                catch (Exception e) { Log.Exception(e); }
            }
    }

    public static Component Counterpart(SceneObject templateRoot, SceneObject cloneRoot, Component templateComponent)
    {
        var path = new Stack<int>();
        for (var t = templateComponent.Transform; t != templateRoot.Transform; t = t.Parent!) path.Push(t.SiblingIndex);
        var target = cloneRoot.Transform;
        while (path.Count > 0) target = target.GetChild(path.Pop());
        var index = 0;
        foreach (var c in templateComponent.Owner.Components)
        {
            if (c == templateComponent) break;
            index++;
        }
        return target.Owner.Components[index];
    }

    private static SceneObject CloneTree(SceneObject source, TemplateMap map)
    {
        var clone = new SceneObject(source.Name, null, source.Transform is RectTransform)
        {
            Layer = source.Layer,
            TagId = source.TagId,
        };
        clone.SetActiveSelfSilently(source.ActiveSelf);
        clone.Transform.CopyFrom(source.Transform);
        map.Map[source] = clone;
        map.Map[source.Transform] = clone.Transform;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed) continue;
            var copy = component.CloneShallow();
            clone.Attach(copy);
            map.Map[component] = copy;
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.Owner.IsDestroyed) continue;
            var childClone = CloneTree(child.Owner, map);
            childClone.Transform.SetParent(clone.Transform, keepWorldPose: false);
        }
        return clone;
    }

    private static void CopyFields(Component source, Component target, TemplateMap map)
    {
        foreach (var (field, kind) in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            if (value == null) continue;
            object? copy = kind switch
            {
                FieldKind.Reference => map.Remap(value),
                FieldKind.Delegate => map.RemapDelegate((Delegate)value),
                FieldKind.Array => CopyArray((Array)value, map),
                FieldKind.List => CopyList((IList)value, map),
                FieldKind.Cloneable => ((ICloneOnInstantiate)value).CloneFor(map),
                _ => value,
            };
            if (!ReferenceEquals(copy, value)) field.SetValue(target, copy);
        }
    }

    internal static object RemapElement(object? element, TemplateMap map) => element switch
    {
        null => null!,
        Delegate d => map.RemapDelegate(d)!,
        ICloneOnInstantiate c => c.CloneFor(map),
        _ => map.Remap(element),
    };

    internal static Array CopyArray(Array source, TemplateMap map)
    {
        var copy = (Array)source.Clone();
        var elementType = source.GetType().GetElementType()!;
        if (elementType.IsValueType) return copy;
        for (var i = 0; i < copy.Length; i++) copy.SetValue(RemapElement(copy.GetValue(i), map), i);
        return copy;
    }

    internal static IList CopyList(IList source, TemplateMap map)
    {
        var copy = (IList)Activator.CreateInstance(source.GetType(), source.Count)!;
        foreach (var element in source) copy.Add(element is null || element.GetType().IsValueType ? element : RemapElement(element, map));
        return copy;
    }

    internal static (FieldInfo Field, FieldKind Kind)[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<(FieldInfo, FieldKind)>();
        for (var current = t; current != null && current != typeof(Component); current = current.BaseType)
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && field.FieldType.IsValueType) continue;
                list.Add((field, Classify(field.FieldType)));
            }
        return [.. list];
    });

    private static FieldKind Classify(Type type)
    {
        if (type.IsValueType || type == typeof(string)) return FieldKind.Other;
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
            return FieldKind.Reference;
        if (typeof(Delegate).IsAssignableFrom(type)) return FieldKind.Delegate;
        if (type.IsArray) return FieldKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.List;
        if (typeof(ICloneOnInstantiate).IsAssignableFrom(type)) return FieldKind.Cloneable;
        // Fields typed object or an interface may still hold a reference into the tree.
        if (type == typeof(object) || type.IsInterface) return FieldKind.Reference;
        return FieldKind.Other;
    }
}
