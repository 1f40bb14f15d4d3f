namespace Skirmora.Engine;

/// <summary>
/// Layer names mapped to the numbers 0..31 once. "Default" is 0; further names get the next free
/// number when first defined. Masks are bit sets over layer numbers.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const string Default = "Default";

    private static readonly string?[] Names = new string?[Count];
    private static readonly Dictionary<string, int> Numbers = new(StringComparer.Ordinal);

    static Layers() => Reset();

    /// <summary>The number of a layer name, defining it when new; -1 when all 32 are taken.</summary>
    public static int Define(string name)
    {
        if (Numbers.TryGetValue(name, out var number)) return number;
        for (var i = 0; i < Count; i++)
        {
            if (Names[i] != null) continue;
            Names[i] = name;
            Numbers[name] = i;
            return i;
        }
        return -1;
    }

    /// <summary>Defines a name at a fixed number (scenes that keep their numbers stable).</summary>
    public static void Define(string name, int number)
    {
        if ((uint)number >= Count) throw new ArgumentOutOfRangeException(nameof(number));
        if (Names[number] is { } old) Numbers.Remove(old);
        Numbers.Remove(name);
        Names[number] = name;
        Numbers[name] = number;
    }

    /// <summary>The number of a defined layer name, or -1.</summary>
    public static int NameToLayer(string name) => Numbers.TryGetValue(name, out var n) ? n : -1;

    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] ?? "" : "";

    public static LayerMask Mask(params string[] names)
    {
        var bits = 0;
        foreach (var name in names)
        {
            var n = NameToLayer(name);
            if (n >= 0) bits |= 1 << n;
        }
        return new LayerMask(bits);
    }

    [ResetStatics(Order = -80)]
    internal static void Reset()
    {
        Array.Clear(Names);
        Numbers.Clear();
        Define(Default, 0);
        Define("TransparentFX", 1);
        Define("Ignore Raycast", 2);
        Define("Water", 4);
        Define("UI", 5);
    }
}

/// <summary>A set of layers as bits.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (uint)layer < Layers.Count && (Value & (1 << layer)) != 0;

    public static LayerMask Of(int layer) => new(1 << layer);

    public LayerMask With(int layer) => new(Value | (1 << layer));
    public LayerMask Without(int layer) => new(Value & ~(1 << layer));

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int bits) => new(bits);
}
