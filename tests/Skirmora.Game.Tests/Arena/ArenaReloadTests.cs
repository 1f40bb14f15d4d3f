using System.Runtime.CompilerServices;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>Replaying the arena again and again in one process, as the replay button does.</summary>
public sealed class ArenaReloadTests : GameTest
{
    private const int Reloads = 50;

    [Fact]
    public void Fifty_reloads_keep_no_earlier_arena_alive()
    {
        ScriptedInput.Install();
        GameStart.Register([]);
        var firstPlayer = LoadAndPlay();
        var afterOne = HeapAfterFullCollection();
        for (var i = 1; i < Reloads; i++) LoadAndPlay();
        var afterFifty = HeapAfterFullCollection();

        var grown = (afterFifty - afterOne) / (1024.0 * 1024.0);
        Assert.True(grown < 4.0, $"the heap grew by {grown:F1} MB over {Reloads - 1} reloads ({afterOne / 1048576.0:F1} MB after one)");
        Assert.False(firstPlayer.TryGetTarget(out _), "the first arena's player is still reachable after fifty reloads");
    }

    // Kept out of the test's own frame, so that no local of the test holds the arena.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<PlayerBehaviour> LoadAndPlay()
    {
        Scenes.LoadNow(MilitaryScene.Name);
        Host.Step(30);
        return new WeakReference<PlayerBehaviour>(MilitaryScene.Current!.Player);
    }

    private static long HeapAfterFullCollection()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
