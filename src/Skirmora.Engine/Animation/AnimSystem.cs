/*
 * Keeps the list of registered players and hooks two passes over it into the frame loop: one
 * advances each player, the other runs its IK. A player stores its own list index in Slot,
 * negative while unregistered, so leaving needs no search. Leaving writes null at that index, and
 * Compact closes the holes and renumbers the slots once no pass is iterating.
 */
namespace Skirmora.Engine;

/// <summary>
/// Joins the frame: advances every enabled <see cref="AnimPlayer"/> once, then runs their IK pass.
/// Players that leave during a pass leave a hole that is closed after it.
/// </summary>
internal static class AnimSystem
{
    private static readonly List<AnimPlayer?> Players = [];
    private static int _holes;
    private static bool _passing;

    static AnimSystem()
    {
        FrameLoop.AdvanceAnimation = Advance;
        FrameLoop.SolveIk = SolveIk;
    }

    public static int Count => Players.Count - _holes;

    public static void Register(AnimPlayer player)
    {
        if (player.Slot >= 0) return;
        player.Slot = Players.Count;
        Players.Add(player);
    }

    public static void Unregister(AnimPlayer player)
    {
        var slot = player.Slot;
        if (slot < 0 || slot >= Players.Count || Players[slot] != player) return;
        // A null keeps the later indices in place, so a pass under way neither skips nor repeats a
        // player.
        Players[slot] = null;
        player.Slot = -1;
        _holes++;
        if (!_passing) Compact();
    }

    internal static void Advance()
    {
        _passing = true;
        try
        {
            // Count is read again at each step, so a player registered during the pass is still
            // reached in it.
            for (var i = 0; i < Players.Count; i++)
            {
                var player = Players[i];
                if (player == null) continue;
                // Caught per player, so one that throws does not stop the rest.
                try { player.Advance(player.UnscaledTime ? Time.UnscaledDelta : Time.FrameDelta); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            _passing = false;
        }
        Compact();
    }

    internal static void SolveIk()
    {
        _passing = true;
        try
        {
            for (var i = 0; i < Players.Count; i++)
            {
                var player = Players[i];
                if (player == null) continue;
                try { player.RunIk(); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            _passing = false;
        }
        Compact();
    }

    private static void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        // Survivors slide down in order: [A, null, C] becomes [A, C] with C.Slot = 1, and the
        // leftover tail is cut off.
        for (var read = 0; read < Players.Count; read++)
        {
            var player = Players[read];
            if (player == null) continue;
            player.Slot = write;
            Players[write++] = player;
        }
        Players.RemoveRange(write, Players.Count - write);
        _holes = 0;
    }

    [ResetStatics(Order = 20)]
    internal static void Reset()
    {
        foreach (var player in Players)
            if (player != null) player.Slot = -1;
        Players.Clear();
        _holes = 0;
        _passing = false;
    }
}
