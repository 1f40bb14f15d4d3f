using System.Diagnostics;
using Skirmora.Testing;

namespace Skirmora.Game.Tests;

/// <summary>Base of game tests.</summary>
public abstract class GameTest : HeadlessTest
{
    private static readonly TimeSpan WorkerBound = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Steps frames until what the game's workers hand back (the cloud suite, the country lookup)
    /// has made <paramref name="done"/> hold, failing after a bound in real time.
    /// </summary>
    protected void WaitInRealTime(Func<bool> done, Func<string> what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < WorkerBound, "Still waiting for " + what());
            Host.Step();
            Thread.Sleep(1);
        }
    }
}
