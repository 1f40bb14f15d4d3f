using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>Which sides of the capsule touched something during the last move.</summary>
[Flags]
public enum MoveFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by explicit displacements: it slides along walls, climbs steps up to
/// <see cref="StepOffset"/>, stands on slopes up to <see cref="SlopeLimit"/> and slides down
/// steeper ones. It applies no gravity of its own. While enabled (and detecting collisions) it is
/// a kinematic body: rays hit it and dynamic bodies bump into it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;

    private float _height = 2f;
    private float _radius = 0.5f;
    private bool _detectCollisions = true;
    private static readonly List<RigidBodyShape> Nearby = [];

    // Height of the ground last stood on; an edge higher than a step above it does not hold the capsule.
    private float _groundHeight = float.NaN;

    public CharacterController() => Center = new Vector3(0f, 1f, 0f);

    /// <summary>End-to-end height of the capsule, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height == value || !(value > 0f)) return;
            _height = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value || !(value > 0f)) return;
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Steepest slope, in degrees, the capsule stands on and walks up.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            _slopeLimit = value;
            _cosSlopeLimit = MathF.Cos(value * MathX.Deg2Rad);
        }
    }

    // Every sweep that meets ground compares against it; worked out when the limit is set.
    private float _slopeLimit = 45f;
    private float _cosSlopeLimit = MathF.Cos(45f * MathX.Deg2Rad);

    /// <summary>Highest ledge, in metres, climbed by walking into it.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches, so the next move starts clear.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>When off, the capsule leaves the world: moves pass through everything and nothing meets it.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            if (!IsActiveAndEnabled) return;
            if (value) PhysicsWorld.AttachCollider(this);
            else PhysicsWorld.DetachCollider(this);
        }
    }

    /// <summary>The last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Displacement per second of the last move.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Contacts of the last move.</summary>
    public MoveFlags Flags { get; private set; }

    /// <summary>
    /// A collider of a moving rigid body that the last move ran into or was pushed out of (a car
    /// driving into the capsule), or null. The capsule steps aside from such a body rather than stop
    /// it, so the solver never sees the touch: this is how the controller's owner learns of it.
    /// </summary>
    public Collider? MovingContact { get; private set; }

    private float HalfLength => MathF.Max(0f, _height * 0.5f - _radius);

    /// <summary>World centre of the capsule.</summary>
    public Vector3 WorldCenter => Transform.Position + Transform.Rotation.Rotate(Center);

    internal override bool BuildConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 scaledCenter)
    {
        shape = null!;
        scaledCenter = default;
        return false;
    }

    internal override float Volume(Vector3 scale) => 0f;

    // ---- world membership ---------------------------------------------------------------------

    internal void EnterWorld(JBody body)
    {
        Body = body;
        body.MotionType = MotionType.Kinematic;
        body.AffectedByGravity = false;
        body.Tag = this;
        RebuildCapsule();
    }

    internal void LeaveWorld()
    {
        Body = null;
        // What it kept was seen from where it stood; coming back (a pooled copy) it has to look again,
        // and the shapes it saw should not be held meanwhile.
        Forget(_keptA);
        Forget(_keptB);
    }

    internal void RebuildCapsule()
    {
        var body = Body!;
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        Shapes.Clear();
        var shape = new ControllerCapsuleShape(this, _radius, HalfLength * 2f);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        Shapes.Add(shape);
        body.Orientation = JQuaternion.Identity;
        body.Position = WorldCenter.ToJ();
        SyncedVersion = Transform.WorldVersion;
    }

    internal void SyncFromTransform()
    {
        if (Body == null || Transform.WorldVersion == SyncedVersion) return;
        // Turning about its upright axis moves the transform but not the capsule's centre.
        Body.SetPosition(WorldCenter.ToJ());
        SyncedVersion = Transform.WorldVersion;
    }

    // ---- moving -------------------------------------------------------------------------------

    /// <summary>When on, every move adds its time to <see cref="MoveTicks"/> and counts itself in <see cref="MoveCount"/>.</summary>
    internal static bool MeasureMoves;

    internal static long MoveTicks;
    internal static int MoveCount;

    /// <summary>Moves by <paramref name="motion"/> (metres), colliding and sliding; returns what was touched.</summary>
    public MoveFlags Move(Vector3 motion)
    {
        if (!MeasureMoves) return MoveCapsule(motion);
        var mark = System.Diagnostics.Stopwatch.GetTimestamp();
        var flags = MoveCapsule(motion);
        MoveTicks += System.Diagnostics.Stopwatch.GetTimestamp() - mark;
        MoveCount++;
        return flags;
    }

    private MoveFlags MoveCapsule(Vector3 motion)
    {
        if (!IsActiveAndEnabled || !motion.IsFinite()) return MoveFlags.None;
        MovingContact = null;
        var t = Transform;
        var startFeet = t.Position;
        var offset = t.Rotation.Rotate(Center);
        MoveFlags flags;
        if (!InWorld || Body == null)
        {
            t.Position = startFeet + motion;
            flags = MoveFlags.None;
        }
        else
        {
            var center = startFeet + offset;
            var stepOffset = IsGrounded ? MathF.Max(0f, StepOffset) : 0f;
            Physics.BeginSolid(Owner.Layer, this, Body);
            Physics.BeginMoveGather(MoveBound(center, motion, stepOffset));
            try
            {
                flags = Recall(ref center, motion) ?? SlideAndKeep(ref center, motion, stepOffset);
            }
            finally
            {
                Physics.EndMoveGather();
            }
            t.Position = center - offset;
            Body.SetPosition(center.ToJ());
            SyncedVersion = t.WorldVersion;
        }
        IsGrounded = (flags & MoveFlags.Below) != 0;
        Flags = flags;
        var dt = Time.Delta;
        Velocity = dt > 0f ? (t.Position - startFeet) / dt : Vector3.Zero;
        return flags;
    }

    // ---- the same move again ---------------------------------------------------------------------

    // A character standing still makes the same moves (typically the frame's walk of nothing and the
    // step's fall onto the ground it stands on) from the same spot among the same things, again and again. The answer of each is kept with everything it
    // read (the capsule, where it started, the ground it last stood on, each candidate gathered and
    // its pose) and given again, bit for bit, while none of that has changed.
    private sealed class KeptMove
    {
        public Vector3 Motion, Start, End;
        public bool Valid, Grounded;
        public float GroundHeight, EndGroundHeight, Radius, Height, Skin, StepOffset, CosSlopeLimit;
        public MoveFlags Flags;
        public Collider? Contact;
        public readonly List<Physics.SeenCandidate> Seen = new(16);
    }

    private KeptMove? _keptA, _keptB;

    protected override void OnCloned(Component template)
    {
        base.OnCloned(template);
        // A copy's moves are its own: sharing the original's would only have each undo the other's.
        _keptA = _keptB = null;
        _replaceB = false;
    }

    private static void Forget(KeptMove? kept)
    {
        if (kept == null) return;
        kept.Valid = false;
        kept.Contact = null;
        kept.Seen.Clear();
    }
    private bool _replaceB;

    /// <summary>Moves answered from a kept move, so a comparison with moves worked out in full can tell it was tried.</summary>
    internal static int RecalledMoves;

    private MoveFlags? Recall(ref Vector3 center, Vector3 motion)
    {
        if (!Physics.MoveGathered) return null;
        var kept = Matches(_keptA, center, motion) ? _keptA : Matches(_keptB, center, motion) ? _keptB : null;
        if (kept == null) return null;
        center = kept.End;
        _groundHeight = kept.EndGroundHeight;
        MovingContact = kept.Contact;
        RecalledMoves++;
        return kept.Flags;
    }

    private bool Matches(KeptMove? kept, Vector3 center, Vector3 motion) =>
        kept is { Valid: true } && Same(kept.Start, center) && Same(kept.Motion, motion) && kept.Grounded == IsGrounded && Same(kept.GroundHeight, _groundHeight)
        && Same(kept.Radius, _radius) && Same(kept.Height, _height) && Same(kept.Skin, SkinWidth) && Same(kept.StepOffset, StepOffset)
        && Same(kept.CosSlopeLimit, _cosSlopeLimit) && Physics.GatherIs(kept.Seen);

    private MoveFlags SlideAndKeep(ref Vector3 center, Vector3 motion, float stepOffset)
    {
        var start = center;
        var groundHeight = _groundHeight;
        Physics.MoveLeftGather = false;
        var flags = Slide(ref center, motion, stepOffset);
        // An answer that read anything beyond the gather (a general sweep, a ray, the tree) is not kept.
        if (!Physics.MoveGathered || Physics.MoveLeftGather) return flags;
        var kept = _replaceB ? _keptB ??= new KeptMove() : _keptA ??= new KeptMove();
        _replaceB = !_replaceB;
        kept.Valid = true;
        kept.Motion = motion;
        kept.Start = start;
        kept.End = center;
        kept.Grounded = IsGrounded;
        kept.GroundHeight = groundHeight;
        kept.EndGroundHeight = _groundHeight;
        kept.Radius = _radius;
        kept.Height = _height;
        kept.Skin = SkinWidth;
        kept.StepOffset = StepOffset;
        kept.CosSlopeLimit = _cosSlopeLimit;
        kept.Flags = flags;
        kept.Contact = MovingContact;
        Physics.CopyGather(kept.Seen);
        return flags;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    private MoveFlags Slide(ref Vector3 center, Vector3 motion, float stepOffset)
    {
        Depenetrate(ref center);
        var start = center;
        var flags = MoveWithStep(ref center, motion, stepOffset, out var stepped, out var onSteep);
        var steppedOntoSteep = onSteep && center.Y > start.Y + 1e-4f;
        if (stepped && (steppedOntoSteep || (flags & (MoveFlags.Sides | MoveFlags.Above)) != 0))
        {
            // The step lifted the capsule onto ground too steep to stand on, or into something
            // (a low ceiling) it would have passed under: walk without it where that goes further.
            var flat = start;
            var flatFlags = MoveWithStep(ref flat, motion, 0f, out _, out _);
            var along = new Vector3(motion.X, 0f, motion.Z);
            if (steppedOntoSteep || Vector3.Dot(flat - start, along) > Vector3.Dot(center - start, along) + 1e-5f)
            {
                center = flat;
                flags = flatFlags;
            }
        }
        return flags;
    }

    /// <summary>
    /// Bounds that hold every query of a move from <paramref name="center"/>: the push-out about the
    /// capsule, the lift, the slide (no longer than the motion, up or down a slope as well) and the
    /// drop, each a few skins long at the ends. A query that still reaches past them (a push-out of
    /// more than a skin) asks the tree itself, so these need only be right nearly always.
    /// </summary>
    private JBoundingBox MoveBound(Vector3 center, Vector3 motion, float stepOffset)
    {
        var skin = MathF.Max(SkinWidth, 1e-4f);
        var slack = 6f * skin + 0.05f;
        var horizontal = MathF.Sqrt(motion.X * motion.X + motion.Z * motion.Z);
        var side = _radius + horizontal + slack;
        var tall = HalfLength + _radius + horizontal + stepOffset + slack;
        var c = center.ToJ();
        return new JBoundingBox(c - new JVector(side, tall + MathF.Max(-motion.Y, 0f), side), c + new JVector(side, tall + MathF.Max(motion.Y, 0f), side));
    }

    private MoveFlags MoveWithStep(ref Vector3 center, Vector3 motion, float stepOffset, out bool stepped, out bool onSteep)
    {
        var flags = MoveFlags.None;
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var vertical = motion.Y;
        var stepUp = horizontal.LengthSquared() > 1e-12f ? stepOffset : 0f;
        onSteep = false;

        var lift = stepUp + MathF.Max(vertical, 0f);
        var climbed = 0f;
        if (lift > 0f)
        {
            if (Sweep(ref center, new Vector3(0f, lift, 0f), out _, out climbed) && vertical > 0f && climbed < lift - 1e-4f)
                flags |= MoveFlags.Above;
        }
        var used = MathF.Min(stepUp, climbed);
        stepped = used > 0f;

        if (horizontal.LengthSquared() > 1e-12f) SlideHorizontally(ref center, horizontal, ref flags);

        // A grounded capsule also feels for the ground a skin below it, so walking keeps it grounded.
        var drop = used + MathF.Max(-vertical, 0f) + (IsGrounded && vertical <= 0f ? 2f * MathF.Max(SkinWidth, 1e-4f) : 0f);
        if (drop > 0f) MoveDown(ref center, drop, ref flags, ref onSteep);
        return flags;
    }

    private void SlideHorizontally(ref Vector3 center, Vector3 move, ref MoveFlags flags)
    {
        var cosLimit = _cosSlopeLimit;
        var remaining = move;
        var previous = Vector3.Zero;
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < 1e-6f) break;
            if (!Sweep(ref center, remaining, out var hit, out var travelled)) break;
            remaining *= (length - travelled) / length;
            var n = hit.Normal;
            if (n.Y < cosLimit || n.Y <= 0f)
            {
                // Too steep to walk: treat it as an upright wall, so sliding never climbs it.
                flags |= n.Y < -0.1f ? MoveFlags.Above : MoveFlags.Sides;
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() < 1e-8f) break;
                n = Vector3.Normalize(flat);
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (i > 0 && Vector3.Dot(remaining, previous) < 0f)
            {
                var crease = Vector3.Cross(previous, n);
                if (crease.LengthSquared() < 1e-10f) break;
                crease = Vector3.Normalize(crease);
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            previous = n;
        }
    }

    private void MoveDown(ref Vector3 center, float distance, ref MoveFlags flags, ref bool onSteep)
    {
        var remaining = new Vector3(0f, -distance, 0f);
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = remaining.Length();
            if (length < 1e-6f) break;
            if (!Sweep(ref center, remaining, out var hit, out var travelled)) break;
            remaining *= (length - travelled) / length;
            var n = hit.Normal;
            if (n.Y > 1e-3f && IsWalkable(hit, center))
            {
                _groundHeight = hit.Point.Y;
                flags |= MoveFlags.Below;
                onSteep = false;
                break;
            }
            // A wall or a slope too steep to stand on: keep the fall, along the surface.
            flags |= MoveFlags.Sides;
            if (n.Y > 1e-3f) onSteep = true;
            remaining -= n * Vector3.Dot(remaining, n);
            if (remaining.Y > 0f) remaining.Y = 0f;
        }
    }

    /// <summary>
    /// Ground is walkable when its contact normal is within the slope limit, or, for a contact on an
    /// edge no higher than a step, when the face just beyond the edge is.
    /// </summary>
    private bool IsWalkable(in RayHit hit, Vector3 center)
    {
        var cosLimit = _cosSlopeLimit;
        if (hit.Normal.Y >= cosLimit) return true;
        if (!float.IsNaN(_groundHeight) && hit.Point.Y > _groundHeight + MathF.Max(0f, StepOffset) + 2f * MathF.Max(SkinWidth, 1e-4f)) return false;
        var away = hit.Point - center;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) * 0.02f : Vector3.Zero;
        var origin = hit.Point + away + new Vector3(0f, 0.05f, 0f);
        return Physics.RayAgainst(hit.Collider, origin, -Vectors.Up, 0.1f, out var face) && face.Normal.Y >= cosLimit;
    }

    /// <summary>Moves the capsule along <paramref name="delta"/> until it would come within the skin of something.</summary>
    private bool Sweep(ref Vector3 center, Vector3 delta, out RayHit hit, out float travelled)
    {
        travelled = 0f;
        var length = delta.Length();
        if (length < 1e-7f)
        {
            hit = default;
            return false;
        }
        var direction = delta / length;
        var skin = MathF.Max(SkinWidth, 1e-4f);
        var up = new Vector3(0f, HalfLength, 0f);
        Physics.BeginSolid(Owner.Layer, this, Body);
        if (!Physics.UprightCapsuleSweep(center - up, center + up, _radius, direction, length + 2f * skin, out hit))
        {
            center += delta;
            travelled = length;
            return false;
        }
        NoteMovingContact(hit.Collider);
        var facing = MathF.Max(-Vector3.Dot(direction, hit.Normal), 0.1f);
        travelled = Math.Clamp(hit.Distance - skin / facing, 0f, length);
        center += direction * travelled;
        return true;
    }

    private void NoteMovingContact(Collider? other)
    {
        if (other?.Body is { MotionType: MotionType.Dynamic }) MovingContact = other;
    }

    /// <summary>
    /// Pushes the capsule out of anything nearer than half the skin width (something moved into it,
    /// it grew, or it was placed touching), so every sweep starts clear of its surroundings.
    /// </summary>
    private void Depenetrate(ref Vector3 center)
    {
        var halfLength = HalfLength;
        var skin = MathF.Max(SkinWidth, 1e-4f);
        var capsule = SupportPrimitives.CreateCapsule(_radius, halfLength);
        var identity = JQuaternion.Identity;
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var extent = new JVector(_radius + skin, halfLength + _radius + skin, _radius + skin);
            var c = center.ToJ();
            Nearby.Clear();
            Physics.BeginSolid(Owner.Layer, this, Body);
            Physics.SolidCandidates(new JBoundingBox(c - extent, c + extent), Nearby);
            var pushed = false;
            foreach (var shape in Nearby)
            {
                var body = shape.RigidBody;
                var ori = body.Orientation;
                var pos = body.Position;
                c = center.ToJ();
                if (Physics.ClearOfBox(shape, center, halfLength, _radius + skin * 0.5f)) continue;
                // The cheap separation test settles the usual case: clear by about a skin.
                if (NarrowPhase.Distance(capsule, shape, identity, ori, c, pos, out _, out _, out var towards, out var gap))
                {
                    if (gap >= skin * 0.5f) continue;
                    center -= towards.ToV() * (skin - gap);
                    pushed = true;
                    NoteMovingContact(((IColliderShape)shape).Collider);
                    continue;
                }
                if (!NarrowPhase.Collision(capsule, shape, identity, ori, c, pos, out _, out _, out var normal, out var depth)) continue;
                center -= normal.ToV() * (MathF.Max(depth, 0f) + skin);
                pushed = true;
                NoteMovingContact(((IColliderShape)shape).Collider);
            }
            Nearby.Clear();
            if (!pushed) break;
        }
    }
}
