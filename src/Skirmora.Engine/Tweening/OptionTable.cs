/*
 * Turns a loosely typed dictionary into typed fields from which OptionTweens builds its tweens.
 * Read creates a table holding the defaults and hands each string-keyed entry to ReadOne, which
 * picks the field by key and the converter by the field's type. Every converter receives the
 * field's current value as its fallback, so an entry that cannot be converted leaves the field as
 * it was. Apply is called after reading, to merge the vector and axis options with a starting
 * value.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// The options of one option-table tween, read once when the tween is made. Keys are matched
/// without regard to case ("easetype" and "easeType" alike); unknown keys are ignored; a value of
/// the wrong kind is logged as an error and its default used.
/// </summary>
internal sealed class OptionTable
{
    /// <summary>
    /// Null means the axis was not given, which Apply needs to tell apart from an explicit 0.
    /// </summary>
    public float? X, Y, Z;
    public Vector3? Position;
    public Vector3? Scale;
    public Vector3? Amount;
    public float Time = 1f;
    public float Delay;
    public OptionLoop Loop;
    /// <summary>
    /// Taken from the settings when the table is constructed, so a later change of settings does
    /// not reach a table already read.
    /// </summary>
    public Ease Ease = Tweens.Settings.DefaultEase;
    public bool IsLocal;
    public bool Unscaled = Tweens.Settings.DefaultUnscaled;
    public float? From, To;
    public object? OnUpdate, OnComplete;
    public SceneObject? OnUpdateTarget, OnCompleteTarget;

    public static OptionTable Read(IDictionary? options)
    {
        var table = new OptionTable();
        if (options == null) return table;
        foreach (DictionaryEntry entry in options)
        {
            if (entry.Key is not string key) continue;
            table.ReadOne(key, entry.Value);
        }
        return table;
    }

    private void ReadOne(string key, object? value)
    {
        switch (key.ToLowerInvariant())
        {
            case "x": X = Number(key, value, X); break;
            case "y": Y = Number(key, value, Y); break;
            case "z": Z = Number(key, value, Z); break;
            case "position": Position = Vector(key, value, Position); break;
            case "scale": Scale = Vector(key, value, Scale); break;
            case "amount": Amount = Vector(key, value, Amount); break;
            // A negative time is raised to 0: -2 gives 0.
            case "time": Time = MathF.Max(0f, Number(key, value, Time) ?? Time); break;
            case "delay": Delay = MathF.Max(0f, Number(key, value, Delay) ?? Delay); break;
            case "looptype": Loop = LoopOf(key, value, Loop); break;
            case "easetype": Ease = EaseOf(key, value, Ease); break;
            case "islocal": IsLocal = Flag(key, value, IsLocal); break;
            case "ignoretimescale": Unscaled = Flag(key, value, Unscaled); break;
            case "from": From = Number(key, value, From); break;
            case "to": To = Number(key, value, To); break;
            case "onupdate": OnUpdate = Callback(key, value, OnUpdate); break;
            case "oncomplete": OnComplete = Callback(key, value, OnComplete); break;
            case "onupdatetarget": OnUpdateTarget = ObjectOf(key, value, OnUpdateTarget); break;
            case "oncompletetarget": OnCompleteTarget = ObjectOf(key, value, OnCompleteTarget); break;
        }
    }

    /// <summary><paramref name="start"/> with the given whole vector and single axes put in.</summary>
    public Vector3 Apply(Vector3 start, Vector3? whole)
    {
        // Single axes win over the whole vector. With start (1, 2, 3) and only y = 5 the result is
        // (1, 5, 3); with whole (7, 8, 9) as well it is (7, 5, 9).
        var v = whole ?? start;
        if (X is { } x) v.X = x;
        if (Y is { } y) v.Y = y;
        if (Z is { } z) v.Z = z;
        return v;
    }

    private static float? Number(string key, object? value, float? fallback)
    {
        switch (value)
        {
            case float f: return f;
            case double d: return (float)d;
            case int i: return i;
            case long l: return l;
            // The invariant culture makes "0.5" read the same on machines that write decimals with
            // a comma.
            case string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed): return parsed;
            // Covers the remaining numeric types, such as byte, short and decimal. The type codes
            // of bool and char lie below this range and that of string above it, so they fall
            // through to the default.
            case IConvertible c when c.GetTypeCode() is >= TypeCode.SByte and <= TypeCode.Decimal:
                return Convert.ToSingle(c, CultureInfo.InvariantCulture);
            default: return Unusable(key, value, fallback);
        }
    }

    private static bool Flag(string key, object? value, bool fallback) => value switch
    {
        bool b => b,
        int i => i != 0,
        string s when bool.TryParse(s, out var parsed) => parsed,
        _ => Unusable(key, value, fallback),
    };

    /// <summary>
    /// An object or transform gives its position at the moment of reading; later movement is not
    /// followed.
    /// </summary>
    private static Vector3? Vector(string key, object? value, Vector3? fallback) => value switch
    {
        Vector3 v => v,
        Vector2 v => new Vector3(v, 0f),
        Transform t => t.Position,
        SceneObject o => o.Transform.Position,
        _ => Unusable(key, value, fallback),
    };

    private static Ease EaseOf(string key, object? value, Ease fallback)
    {
        switch (value)
        {
            case Ease e when Enum.IsDefined(e): return e;
            case int i when Enum.IsDefined((Ease)i): return (Ease)i;
            // TryParse also accepts numeric text, so "21" gives Linear, while "99" parses too and
            // is stopped only by IsDefined.
            case string s when Enum.TryParse<Ease>(s, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed): return parsed;
            default: return Unusable(key, value, fallback);
        }
    }

    private static OptionLoop LoopOf(string key, object? value, OptionLoop fallback)
    {
        switch (value)
        {
            case OptionLoop l when Enum.IsDefined(l): return l;
            case int i when Enum.IsDefined((OptionLoop)i): return (OptionLoop)i;
            case string s when Enum.TryParse<OptionLoop>(s, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed): return parsed;
            default: return Unusable(key, value, fallback);
        }
    }

    /// <summary>
    /// Only the shape is checked here; whether a named method exists shows when OptionTweens looks
    /// it up.
    /// </summary>
    private static object? Callback(string key, object? value, object? fallback) => value switch
    {
        string s when s.Length > 0 => s,
        Action or Action<float> => value,
        _ => Unusable(key, value, fallback),
    };

    private static SceneObject? ObjectOf(string key, object? value, SceneObject? fallback) => value switch
    {
        SceneObject o => o,
        Component c => c.Owner,
        Transform t => t.Owner,
        _ => Unusable(key, value, fallback),
    };

    private static T Unusable<T>(string key, object? value, T fallback)
    {
        Log.Error($"OptionTweens: option \"{key}\" has an unusable value ({value ?? "null"}).");
        return fallback;
    }
}
