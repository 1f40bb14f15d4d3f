/*
 * Checks the static RandomSource: a logged seed replays its run, a static reset restarts the
 * default sequence, and draws stay within their ranges. Draws takes twenty numbers from the shared
 * generator and so advances it, which is why two sequences are compared only after seeding or
 * resetting again.
 */
using System.Globalization;

namespace Skirmora.Engine.Tests.Core;

public sealed class RandomSourceTests : EngineTest
{
    private static int[] Draws() => Enumerable.Range(0, 20).Select(_ => RandomSource.Next(1000)).ToArray();

    [Fact]
    public void A_run_seeded_from_the_clock_logs_a_seed_that_replays_it()
    {
        RandomSource.SeedRun(null);
        // Exactly one entry may start this way; splitting it on spaces puts the seed third, at
        // index 2.
        var line = Assert.Single(LogLines.Entries, e => e.Text.StartsWith("Random seed ", StringComparison.Ordinal)).Text;
        var seed = int.Parse(line.Split(' ')[2], CultureInfo.InvariantCulture);
        Assert.Equal($"Random seed {seed} (replay this run with --seed {seed})", line);
        var run = Draws();

        RandomSource.SeedRun(seed);
        Assert.Equal(run, Draws());
        RandomSource.Reseed(seed + 1);
        Assert.NotEqual(run, Draws());
    }

    [Fact]
    public void The_static_reset_restarts_the_default_sequence()
    {
        Statics.Reset();
        var first = Draws();
        Statics.Reset();
        Assert.Equal(RandomSource.DefaultSeed, RandomSource.Seed);
        Assert.Equal(first, Draws());
    }

    [Fact]
    public void Ranges_stay_within_their_bounds()
    {
        for (var i = 0; i < 500; i++)
        {
            // The integer upper bound is exclusive: Next(3) may give 0, 1 or 2, but not 3.
            Assert.InRange(RandomSource.Next(3), 0, 2);
            Assert.InRange(RandomSource.Range(-2f, 5f), -2f, 5f);
            var unit = RandomSource.NextFloat();
            Assert.True(unit is >= 0f and < 1f, $"{unit} is outside [0, 1)");
        }
    }
}
