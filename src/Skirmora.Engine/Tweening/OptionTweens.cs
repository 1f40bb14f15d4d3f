using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Skirmora.Engine;

/// <summary>
/// Tweens described by option tables with string keys, as scene components write them:
/// "x", "y", "z", "position", "scale", "amount", "time" (seconds, default 1), "delay", "looptype"
/// (<see cref="OptionLoop"/>, its code or its name), "easetype" (<see cref="Ease"/>, its code or its
/// name), "islocal", "ignoretimescale", "from", "to", "onupdate", "onupdatetarget", "oncomplete",
/// "oncompletetarget". Key case does not matter. Methods named in a table are found once and called
/// on every component of the object that has them; a missing one is logged and the tween goes on.
/// </summary>
public static class OptionTweens
{
    private static readonly Dictionary<(Type, string), MethodInfo?> FloatMethods = [];

    /// <summary>A table from alternating keys and values: Table("x", 3, "time", 0.5f).</summary>
    public static Dictionary<string, object?> Table(params object?[] keysAndValues)
    {
        var table = new Dictionary<string, object?>(StringComparer.OrdinalIgnoreCase);
        if (keysAndValues.Length % 2 != 0) Log.Error("OptionTweens: a table needs a value after every key.");
        for (var i = 0; i + 1 < keysAndValues.Length; i += 2)
        {
            if (keysAndValues[i] is string key) table[key] = keysAndValues[i + 1];
            else Log.Error($"OptionTweens: table key {keysAndValues[i] ?? "null"} is not a string.");
        }
        return table;
    }

    /// <summary>Moves to "position" and/or "x", "y", "z" (world, or local with "islocal").</summary>
    public static Tween? MoveTo(SceneObject target, IDictionary options)
    {
        if (!Usable(target)) return null;
        var o = OptionTable.Read(options);
        var tween = Position(target.Transform, o, default);
        tween.EndFromStart = start => o.Apply(start, o.Position);
        return Finish(tween, target, o);
    }

    /// <summary>Jumps to "position" and/or "x", "y", "z" now and moves back to where the object was.</summary>
    public static Tween? MoveFrom(SceneObject target, IDictionary options)
    {
        if (!Usable(target)) return null;
        var o = OptionTable.Read(options);
        var transform = target.Transform;
        var here = o.IsLocal ? transform.LocalPosition : transform.Position;
        var from = o.Apply(here, o.Position);
        if (o.IsLocal) transform.LocalPosition = from;
        else transform.Position = from;
        return Finish(Position(transform, o, here).StartingFrom(from), target, o);
    }

    /// <summary>Scales to "scale" and/or "x", "y", "z" (local scale).</summary>
    public static Tween? ScaleTo(SceneObject target, IDictionary options)
    {
        if (!Usable(target)) return null;
        var o = OptionTable.Read(options);
        var tween = Scale(target.Transform, o, default);
        tween.EndFromStart = start => o.Apply(start, o.Scale);
        return Finish(tween, target, o);
    }

    /// <summary>Jumps to "scale" and/or "x", "y", "z" now and scales back to the scale the object had.</summary>
    public static Tween? ScaleFrom(SceneObject target, IDictionary options)
    {
        if (!Usable(target)) return null;
        var o = OptionTable.Read(options);
        var transform = target.Transform;
        var here = transform.LocalScale;
        var from = o.Apply(here, o.Scale);
        transform.LocalScale = from;
        return Finish(Scale(transform, o, here).StartingFrom(from), target, o);
    }

    /// <summary>Adds "amount" and/or "x", "y", "z" (missing axes add 0) to the scale the object has when the tween starts.</summary>
    public static Tween? ScaleAdd(SceneObject target, IDictionary options)
    {
        if (!Usable(target)) return null;
        var o = OptionTable.Read(options);
        var add = o.Apply(Vector3.Zero, o.Amount);
        var tween = Scale(target.Transform, o, default);
        tween.EndFromStart = start => start + add;
        return Finish(tween, target, o);
    }

    /// <summary>Multiplies the scale the object has when the tween starts by "amount" and/or "x", "y", "z" (missing axes by 1).</summary>
    public static Tween? ScaleBy(SceneObject target, IDictionary options)
    {
        if (!Usable(target)) return null;
        var o = OptionTable.Read(options);
        var factor = o.Apply(Vector3.One, o.Amount);
        var tween = Scale(target.Transform, o, default);
        tween.EndFromStart = start => start * factor;
        return Finish(tween, target, o);
    }

    /// <summary>
    /// Runs a number from "from" to "to", handing each value to "onupdate": a method taking one
    /// float, by name on "onupdatetarget" (default: the target), or an Action&lt;float&gt;.
    /// </summary>
    public static Tween? ValueTo(SceneObject target, IDictionary options)
    {
        if (!Usable(target)) return null;
        var o = OptionTable.Read(options);
        if (o.From is not { } from || o.To is not { } to)
        {
            Log.Error("OptionTweens: a value tween needs \"from\" and \"to\".");
            return null;
        }
        var update = UpdateCall(o.OnUpdate, o.OnUpdateTarget ?? target);
        var tween = new FloatTween(() => from, update, to, o.Time).StartingFrom(from);
        return Finish(tween, target, o);
    }

    // ---- shared ---------------------------------------------------------------------------------

    private static bool Usable(SceneObject? target)
    {
        if (target.Exists()) return true;
        Log.Error("OptionTweens: the target object is missing or destroyed.");
        return false;
    }

    private static ValueTween<Vector3> Position(Transform transform, OptionTable o, Vector3 end) =>
        o.IsLocal
            ? new Vector3Tween(() => transform.LocalPosition, v => transform.LocalPosition = v, end, o.Time)
            : new Vector3Tween(() => transform.Position, v => transform.Position = v, end, o.Time);

    private static ValueTween<Vector3> Scale(Transform transform, OptionTable o, Vector3 end) =>
        new Vector3Tween(() => transform.LocalScale, v => transform.LocalScale = v, end, o.Time);

    private static Tween Finish(Tween tween, SceneObject target, OptionTable o)
    {
        tween.Target = target;
        tween.Delay = o.Delay;
        tween.Ease = o.Ease;
        tween.UsesUnscaledTime = o.Unscaled;
        switch (o.Loop)
        {
            case OptionLoop.Loop:
                tween.Loops = -1;
                tween.LoopKind = LoopKind.Restart;
                break;
            case OptionLoop.PingPong:
                tween.Loops = -1;
                tween.LoopKind = LoopKind.Yoyo;
                break;
        }
        switch (o.OnComplete)
        {
            case Action action:
                tween.AddOnComplete(action);
                break;
            case string name:
                var receiver = o.OnCompleteTarget ?? target;
                tween.AddOnComplete(() => Send(receiver, name));
                break;
        }
        return tween;
    }

    private static Action<float> UpdateCall(object? update, SceneObject receiver)
    {
        switch (update)
        {
            case Action<float> action:
                return action;
            case string name:
            {
                var calls = new List<(Component, Action<float>)>();
                foreach (var component in receiver.Components)
                {
                    var method = FloatMethod(component.GetType(), name);
                    if (method != null) calls.Add((component, method.CreateDelegate<Action<float>>(component)));
                }
                if (calls.Count == 0)
                {
                    Log.Error($"OptionTweens: {receiver.Name} has no method {name}(float).");
                    return static _ => { };
                }
                var bound = calls.ToArray();
                return value =>
                {
                    foreach (var (component, call) in bound)
                        if (!component.IsDestroyed) call(value);
                };
            }
            default:
                return static _ => { };
        }
    }

    private static void Send(SceneObject receiver, string name)
    {
        if (receiver.IsDestroyed) return;
        var handled = false;
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
            handled |= components[i].SendMessage(name);
        if (!handled) Log.Error($"OptionTweens: {receiver.Name} has no method {name}().");
    }

    private static MethodInfo? FloatMethod(Type type, string name)
    {
        if (FloatMethods.TryGetValue((type, name), out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; t != null && found == null; t = t.BaseType)
        {
            found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, types: [typeof(float)], modifiers: null);
        }
        if (found != null && found.ReturnType != typeof(void)) found = null;
        FloatMethods[(type, name)] = found;
        return found;
    }
}
