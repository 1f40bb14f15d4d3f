namespace Skirmora.Engine;

/// <summary>
/// The one source of randomness of a run. Every draw of gameplay comes from here, so a run started
/// with the same seed and fed the same input plays out the same, and a failing run can be replayed.
/// </summary>
public static class RandomSource
{
    /// <summary>The seed after a reset of the statics: tools and benchmarks that never seed still repeat.</summary>
    public const int DefaultSeed = 1;

    /// <summary>The seed the current sequence started from.</summary>
    public static int Seed { get; private set; } = DefaultSeed;

    private static Random _random = new(DefaultSeed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Seeds a run: with <paramref name="seed"/> when given, else from the clock; the seed is logged so the run can be replayed.</summary>
    public static void SeedRun(int? seed)
    {
        Reseed(seed ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue));
        Log.Info($"Random seed {Seed} (replay this run with --seed {Seed})");
    }

    /// <summary>Uniform in 0 … <paramref name="maxExclusive"/> − 1.</summary>
    public static int Next(int maxExclusive) => _random.Next(maxExclusive);

    /// <summary>Uniform in [0, 1).</summary>
    public static float NextFloat() => (float)_random.NextDouble();

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public static float Range(float min, float max) => min + NextFloat() * (max - min);

    [ResetStatics(Order = -90)]
    internal static void Reset() => Reseed(DefaultSeed);
}
