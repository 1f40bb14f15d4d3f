using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// A jointed rig: the bones below this component's object, found by name. Lookups are cached and
/// the pose the bones had when the rig was first searched is kept as the rest pose, which the
/// animation layer writes back for bones no clip animates (so procedural changes never pile up).
/// </summary>
public sealed class Rig : Component
{
    /// <summary>The bone that carries the character's travel (root motion is taken from it).</summary>
    public string RootBoneName = HumanoidBones.Hips;

    /// <summary>Bones with a drawable shape, as declared by a rig builder; the renderer draws these.</summary>
    public List<RigBone> Bones = [];

    private Dictionary<string, Transform>? _byName;
    private Dictionary<Transform, (Vector3 Position, Quaternion Rotation)>? _rest;

    /// <summary>The bone named <paramref name="name"/> anywhere below this object, or null.</summary>
    public Transform? FindBone(string name)
    {
        EnsureIndex();
        if (_byName!.TryGetValue(name, out var bone) && !bone.Owner.IsDestroyed && bone.IsChildOf(Transform)) return bone;
        // Bones attached after the first search (or moved in) are picked up on demand.
        bone = Transform.FindDeep(name);
        if (bone != null)
        {
            _byName[name] = bone;
            _rest!.TryAdd(bone, (bone.LocalPosition, bone.LocalRotation));
        }
        return bone;
    }

    public Transform? RootBone => FindBone(RootBoneName);

    /// <summary>Local pose of <paramref name="bone"/> when the rig first saw it.</summary>
    public (Vector3 Position, Quaternion Rotation) RestPose(Transform bone)
    {
        EnsureIndex();
        if (_rest!.TryGetValue(bone, out var pose)) return pose;
        pose = (bone.LocalPosition, bone.LocalRotation);
        _rest[bone] = pose;
        return pose;
    }

    /// <summary>The declared bone named <paramref name="name"/>, with its shape, or null.</summary>
    public RigBone? Declared(string name)
    {
        foreach (var bone in Bones)
            if (bone.Name == name) return bone;
        return null;
    }

    private void EnsureIndex()
    {
        if (_byName != null) return;
        _byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        _rest = new Dictionary<Transform, (Vector3, Quaternion)>(ReferenceEqualityComparer.Instance);
        Index(Transform);
    }

    private void Index(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            _byName!.TryAdd(child.Name, child);
            _rest!.TryAdd(child, (child.LocalPosition, child.LocalRotation));
            Index(child);
        }
    }

    protected override void OnCloned(Component template)
    {
        // The caches point at the template's bones; the clone finds its own.
        _byName = null;
        _rest = null;
    }
}

/// <summary>
/// A bone with a drawable shape: a capsule of <see cref="Radius"/> from the bone's origin along
/// <see cref="Direction"/> (in the bone's own space) for <see cref="Length"/> metres.
/// </summary>
public sealed class RigBone(string name, Transform transform, Vector3 direction, float length, float radius) : ICloneOnInstantiate
{
    public string Name { get; } = name;
    public Transform Transform { get; } = transform;
    public Vector3 Direction { get; } = direction;
    public float Length { get; } = length;
    public float Radius { get; } = radius;

    /// <summary>World position of the far end of the bone's segment.</summary>
    public Vector3 Tip => Transform.TransformPoint(Direction * Length);

    public object CloneFor(TemplateMap map) => new RigBone(Name, map.Remap(Transform), Direction, Length, Radius);
}
