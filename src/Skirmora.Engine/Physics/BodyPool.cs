using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>
/// Library bodies taken out of play are kept, emptied, and handed out again. The library makes a
/// body and its lists anew for every one it creates, and pooled objects (a grenade, a bullet) come
/// into play again and again. A kept body stays in the world as a static body without shapes, so
/// nothing meets it and the solver passes it by; it goes back with the library's settings of a new
/// body. One tied by a constraint is removed as before.
/// </summary>
internal static class BodyPool
{
    private static readonly Stack<JBody> Free = new();
    private static bool _defaultsRead;
    private static bool _gravity, _gyroscopic, _ccd;
    private static MotionAxes _allowed;
    private static (float Linear, float Angular) _damping;
    private static float _friction, _restitution;

    public static JBody Take(World world)
    {
        while (Free.Count > 0)
        {
            var kept = Free.Pop();
            if (kept.IsValid && kept.World == world) return kept;
        }
        var body = world.CreateRigidBody();
        if (!_defaultsRead) ReadDefaults(body);
        return body;
    }

    public static void Give(World world, JBody body)
    {
        if (!body.IsValid || body.World != world) return;
        if (body.Constraints.Count > 0 || !_defaultsRead)
        {
            world.Remove(body);
            return;
        }
        BodyPool.Strip(body);
        if (body.Connections.Count > 0 || body.Contacts.Count > 0)
        {
            world.Remove(body);
            return;
        }
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.MotionType = MotionType.Static;
        body.AffectedByGravity = _gravity;
        body.AllowedMotion = _allowed;
        body.EnableGyroscopicForces = _gyroscopic;
        body.EnableCcd = _ccd;
        body.Damping = _damping;
        body.Friction = _friction;
        body.Restitution = _restitution;
        body.Tag = null;
        Free.Push(body);
    }

    /// <summary>Takes every shape off <paramref name="body"/>, one by one: the library's clear-all allocates.</summary>
    public static void Strip(JBody body)
    {
        var shapes = body.Shapes;
        for (var i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    private static void ReadDefaults(JBody body)
    {
        _gravity = body.AffectedByGravity;
        _allowed = body.AllowedMotion;
        _gyroscopic = body.EnableGyroscopicForces;
        _ccd = body.EnableCcd;
        _damping = body.Damping;
        _friction = body.Friction;
        _restitution = body.Restitution;
        _defaultsRead = true;
    }

    /// <summary>
    /// Gives a body's contact, connection and constraint sets room for <paramref name="count"/>
    /// each now, so that its first contacts in play do not grow them. The library shows them read-only;
    /// when their inner set cannot be found they simply grow as before.
    /// </summary>
    public static void MakeRoom(JBody body, int count)
    {
        Room(body.Contacts, count);
        Room(body.Connections, count);
        Room(body.Constraints, count);
    }

    private static void Room(object set, int count)
    {
        foreach (var field in set.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic))
        {
            var type = field.FieldType;
            if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(HashSet<>)) continue;
            var inner = field.GetValue(set);
            type.GetMethod(nameof(HashSet<int>.EnsureCapacity))?.Invoke(inner, [count]);
            return;
        }
    }

    /// <summary>The world was cleared: its bodies are gone with it.</summary>
    public static void Reset() => Free.Clear();
}
