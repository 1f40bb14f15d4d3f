using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skirmora.Engine;

public enum Space { World, Self }

/// <summary>
/// Placement of a scene object in the hierarchy: parent, ordered children, local position,
/// rotation and scale, and the world pose derived from them (cached until something above changes).
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _worldDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Vector3 _lossyScale = Vector3.One;

    protected internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    /// <summary>Grows whenever the world pose of this transform may have changed.</summary>
    public int WorldVersion { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    // The list itself, so that walks of the hierarchy enumerate without boxing an enumerator.
    internal List<Transform> ChildList => _children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public string Name => Owner.Name;

    // ---- hierarchy ------------------------------------------------------------------------

    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var wasActive = Owner.ActiveInHierarchy;
        if (_parent != null) _parent._children.Remove(this);
        else Owner.Scene?.RemoveRoot(Owner);

        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            if (parent.Owner.Scene != Owner.Scene) Owner.MoveToScene(parent.Owner.Scene, fromParent: true);
        }
        else Owner.Scene?.AddRoot(Owner);

        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Rotation)));
                _localPosition = parent.InverseTransformPoint(position);
                var parentScale = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            }
        }
        MarkWorldDirty();
        Owner.OnHierarchyChanged(wasActive);
        ParentChanged?.Invoke(this);
    }

    /// <summary>Told of every transform that got a new parent; set by engine systems that file objects by what is above them.</summary>
    internal static Action<Transform>? ParentChanged;

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : Owner.Scene?.RootIndex(Owner) ?? 0;
        set
        {
            if (_parent == null)
            {
                Owner.Scene?.SetRootIndex(Owner, value);
                return;
            }
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by a slash-separated path of child names ("Body/Spine/Head").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree below this transform.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    // ---- local pose -----------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    /// <summary>Sets the local position and rotation at once (an animated bone, every frame).</summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkWorldDirty();
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    // ---- world pose -----------------------------------------------------------------------

    public Vector3 Position
    {
        get { EnsureWorld(); return _position; }
        set
        {
            var local = _parent == null ? value : _parent.InverseTransformPoint(value);
            // Put back where it stands (a controller's move that went nowhere, a follower on its
            // target), it keeps its world pose, and what hangs below it keeps theirs.
            if (SameBits(local, _localPosition))
            {
                MarkSetInPlace();
                return;
            }
            _localPosition = local;
            MarkWorldDirty();
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _rotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            var local = _parent == null ? q : Quaternion.Normalize(Quaternion.Concatenate(q, Quaternion.Inverse(_parent.Rotation)));
            if (SameBits(local, _localRotation))
            {
                MarkSetInPlace();
                return;
            }
            _localRotation = local;
            MarkWorldDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated non-uniform parent would add.</summary>
    public Vector3 LossyScale
    {
        // Kept with the world pose: a deep bone's collider asks for it whenever its pose is read.
        get { EnsureWorld(); return _lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { EnsureWorld(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Forward
    {
        get => Rotation.Forward();
        set => Rotation = Rotations.LookRotation(value, Vectors.Up);
    }

    public Vector3 Right => Rotation.Right();
    public Vector3 Up => Rotation.Up();

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var scale = LossyScale;
        return new Vector3(Div(local.X, scale.X), Div(local.Y, scale.Y), Div(local.Z, scale.Z));
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformVector(Vector3 world)
    {
        var local = InverseTransformDirection(world);
        var scale = LossyScale;
        return new Vector3(Div(local.X, scale.X), Div(local.Y, scale.Y), Div(local.Z, scale.Z));
    }

    public void Translate(Vector3 offset, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(offset) : offset;

    public void Rotate(Vector3 eulerAngles, Space space = Space.Self)
    {
        var q = Rotations.Euler(eulerAngles);
        if (space == Space.Self) LocalRotation = Quaternion.Concatenate(q, _localRotation);
        else Rotation = Quaternion.Concatenate(Rotation, q);
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Concatenate(Rotation, q);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vectors.Up);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(direction, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- caching ----------------------------------------------------------------------------

    // Bit for bit, so that a signed zero or a NaN given is still stored as given.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        SameBits(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z))
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void MarkWorldDirty()
    {
        WorldVersion++;
        if (_worldDirty) return;
        _worldDirty = true;
        // Over the list's storage: a bone's write walks the rig below it, and the list's enumerator
        // checks for changes at every step of a walk that changes nothing in it.
        foreach (var child in CollectionsMarshal.AsSpan(_children)) child.MarkWorldDirty();
    }

    /// <summary>
    /// A pose set to the one it holds: the versions grow as <see cref="MarkWorldDirty"/> makes them
    /// grow, so that whoever follows them sees what it always saw, but no world pose is thrown away.
    /// </summary>
    private void MarkSetInPlace()
    {
        WorldVersion++;
        if (_worldDirty) return;
        foreach (var child in CollectionsMarshal.AsSpan(_children)) child.MarkSetInPlace();
    }

    // Split from the work so that the reads of a clean pose, by far the most, cost a test and no call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureWorld()
    {
        if (_worldDirty) ComputeWorld();
    }

    private void ComputeWorld()
    {
        // Scale, turn and offset written straight in: the same matrix as the product of the three,
        // without two of a bone's three matrix products per pose.
        var r = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        var p = _localPosition;
        var local = new Matrix4x4(
            r.M11 * s.X, r.M12 * s.X, r.M13 * s.X, 0f,
            r.M21 * s.Y, r.M22 * s.Y, r.M23 * s.Y, 0f,
            r.M31 * s.Z, r.M32 * s.Z, r.M33 * s.Z, 0f,
            p.X, p.Y, p.Z, 1f);
        var parent = _parent;
        if (parent == null)
        {
            _localToWorld = local;
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The parent made whole once, then read in place rather than through its properties.
            parent.EnsureWorld();
            var world = local * parent._localToWorld;
            _localToWorld = world;
            _position = new Vector3(world.M41, world.M42, world.M43);
            _rotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, parent._rotation));
            _lossyScale = parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }

    /// <summary>Takes the object out of its parent's children or its scene's roots (on destruction).</summary>
    internal void DetachFromHierarchy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Owner.Scene?.RemoveRoot(Owner);
        _parent = null;
        // The pose it keeps was its parent's; a clone handed out of a pool reads it afresh.
        MarkWorldDirty();
    }

    /// <summary>Puts a torn-down pooled node back under <paramref name="parent"/> at <paramref name="index"/>, as it was in its clone.</summary>
    internal void ReattachUnder(Transform parent, int index)
    {
        DetachFromHierarchy();
        _parent = parent;
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
        MarkWorldDirty();
    }

    /// <summary>Copies the local placement of a template's transform onto its clone.</summary>
    protected internal virtual void CopyFrom(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        if (_children.Capacity < from._children.Capacity) _children.Capacity = from._children.Capacity;
        MarkWorldDirty();
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> children up front, kept by clones of a template, so
    /// that things parented here during play (a mark on a hit zone) cost no allocation the first time.
    /// </summary>
    public void ReserveChildren(int count)
    {
        if (_children.Capacity < count) _children.Capacity = count;
    }
}
