using System.Collections.Concurrent;
using System.Reflection;

namespace Skirmora.Engine;

/// <summary>
/// Drives the life cycle of every component: creation and enabling on activation, the start
/// queue, the frame / fixed / late passes, delayed calls and routines, and destruction at the end
/// of the frame. A pass runs its components by execution order, then by the order they went live.
/// Each order's list keeps holes during its run and is compacted after it, so a pass allocates
/// nothing and tolerates components that come and go while it runs.
/// </summary>
internal static class ComponentScheduler
{
    private sealed class SlotList(int order)
    {
        public readonly int Order = order;
        public readonly List<Component?> Items = [];
        public int Holes;
    }

    /// <summary>The live components of one kind of call, one list per execution order, lowest first.</summary>
    private sealed class Pass
    {
        public readonly List<SlotList> Lists = [];

        public SlotList For(int order)
        {
            var i = 0;
            while (i < Lists.Count && Lists[i].Order < order) i++;
            if (i < Lists.Count && Lists[i].Order == order) return Lists[i];
            var list = new SlotList(order);
            Lists.Insert(i, list);
            return list;
        }

        public int LiveCount
        {
            get
            {
                var count = 0;
                foreach (var list in Lists) count += list.Items.Count - list.Holes;
                return count;
            }
        }
    }

    private static readonly Pass FramePass = new(), FixedPass = new(), LatePass = new();
    private static readonly List<Component> StartQueue = [];
    private static readonly List<Component> Timed = [];
    private static readonly HashSet<Component> TimedSet = new(ReferenceEqualityComparer.Instance);
    // Each destroy carries the generation of the object it was asked for: a pooled object that
    // was destroyed and handed out again is a new instance, which the old request must not reach.
    private static readonly List<(SceneObject? Obj, Component? Comp, int Generation)> DestroyQueue = [];
    private static readonly List<(SceneObject? Obj, Component? Comp, int Generation, float Remaining)> DelayedDestroys = [];
    private static readonly List<(SceneObject? Obj, Component? Comp, int Generation)> DestroyBatch = [];
    private static readonly List<SceneObject> PoolReturns = [];
    private static int _tearDownDepth;

    internal sealed record TypeInfo(bool Frame, bool Fixed, bool Late, bool Focus, bool Pause, int Order);

    private static readonly ConcurrentDictionary<Type, TypeInfo> Types = new();

    internal static TypeInfo Info(Type type) => Types.GetOrAdd(type, static t => new TypeInfo(
        Overrides(t, "OnFrame"),
        Overrides(t, "OnFixedStep"),
        Overrides(t, "OnLateFrame"),
        Overrides(t, "OnFocusChanged"),
        Overrides(t, "OnPauseChanged"),
        t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0));

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly) != null) return true;
        return false;
    }

    public static int LiveFrameCount => FramePass.LiveCount;

    // ---- activation ---------------------------------------------------------------------------

    public static void OnActivated(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Guard(c, static x => x.RunCreated());
        }
        if (c.Enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy) MakeLive(c);
    }

    public static void OnDeactivated(Component c)
    {
        c.StopTimers();
        if (c.Live) MakeDead(c);
    }

    public static void RefreshLive(Component c)
    {
        var shouldLive = c.Enabled && !c.IsDestroyed && c.Owner.ActiveInHierarchy;
        if (shouldLive && !c.Live) MakeLive(c);
        else if (!shouldLive && c.Live) MakeDead(c);
    }

    private static void MakeLive(Component c)
    {
        if (c.Live) return;
        c.Live = true;
        var info = Info(c.GetType());
        if (info.Frame) Add(FramePass.For(info.Order), c, ref c.FrameSlot);
        if (info.Fixed) Add(FixedPass.For(info.Order), c, ref c.FixedSlot);
        if (info.Late) Add(LatePass.For(info.Order), c, ref c.LateSlot);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            StartQueue.Add(c);
        }
        Guard(c, static x => x.RunEnabled());
    }

    private static void MakeDead(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        RemoveFromPasses(c);
        Guard(c, static x => x.RunDisabled());
    }

    private static void RemoveFromPasses(Component c)
    {
        var order = Info(c.GetType()).Order;
        if (c.FrameSlot >= 0) Remove(FramePass.For(order), ref c.FrameSlot);
        if (c.FixedSlot >= 0) Remove(FixedPass.For(order), ref c.FixedSlot);
        if (c.LateSlot >= 0) Remove(LatePass.For(order), ref c.LateSlot);
    }

    private static void Add(SlotList list, Component c, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Items.Count;
        list.Items.Add(c);
    }

    private static void Remove(SlotList list, ref int slot)
    {
        if (slot < 0) return;
        if (slot >= list.Items.Count || list.Items[slot] == null)
        {
            slot = -1;
            return;
        }
        list.Items[slot] = null;
        list.Holes++;
        slot = -1;
    }

    // ---- passes -------------------------------------------------------------------------------

    public static void RunStarts()
    {
        // Starts may queue further starts; they run in the same pass.
        for (var i = 0; i < StartQueue.Count; i++)
        {
            var c = StartQueue[i];
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.Live) continue;
            c.Started = true;
            Guard(c, static x => x.RunStarted());
        }
        StartQueue.Clear();
    }

    public static void RunFrame() => RunPass(FramePass, 0);
    public static void RunFixed() => RunPass(FixedPass, 1);
    public static void RunLate() => RunPass(LatePass, 2);

    private static void RunPass(Pass pass, int kind)
    {
        var lists = pass.Lists;
        for (var i = 0; i < lists.Count; i++)
        {
            var list = lists[i];
            RunList(list, kind);
            // The first component of a new order, gone live during the run, may have put its list before this one.
            if (lists[i] != list) i = lists.IndexOf(list);
        }
    }

    private static void RunList(SlotList list, int kind)
    {
        var items = list.Items;
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if (c == null || !c.Started) continue;
            try
            {
                switch (kind)
                {
                    case 0: c.RunFrame(); break;
                    case 1: c.RunFixedStep(); break;
                    default: c.RunLateFrame(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        Compact(list, kind);
    }

    private static void Compact(SlotList list, int kind)
    {
        if (list.Holes == 0) return;
        var items = list.Items;
        var write = 0;
        for (var read = 0; read < items.Count; read++)
        {
            var c = items[read];
            if (c == null) continue;
            items[write] = c;
            switch (kind)
            {
                case 0: c.FrameSlot = write; break;
                case 1: c.FixedSlot = write; break;
                default: c.LateSlot = write; break;
            }
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        list.Holes = 0;
    }

    // ---- delayed calls and routines -----------------------------------------------------------

    public static void TrackCalls(Component c) => Track(c);
    public static void TrackRoutines(Component c) => Track(c);

    private static void Track(Component c)
    {
        if (TimedSet.Add(c)) Timed.Add(c);
    }

    /// <summary>
    /// Advances delayed calls by name on the scaled clock. It runs before the frame calls, so that
    /// what fell due by this frame's time (a gun's re-arm) is in place when the frame acts on it.
    /// </summary>
    public static void RunDelayedCalls()
    {
        var delta = Time.FrameDelta;
        var frame = Time.FrameCount;
        for (var i = 0; i < Timed.Count; i++)
        {
            var calls = Timed[i].PendingCalls;
            if (calls != null)
            {
                for (var k = 0; k < calls.Count; k++)
                {
                    var call = calls[k];
                    if (call.Cancelled || call.ScheduledFrame == frame) continue;
                    call.Remaining -= delta;
                    if (call.Remaining > Routine.TimeEpsilon) continue;
                    if (call.Interval > 0f) call.Remaining += call.Interval;
                    else call.Cancelled = true;
                    try { call.Action(); }
                    catch (Exception e) { Log.Exception(e); }
                }
                PendingCall.Prune(calls);
            }
        }
    }

    /// <summary>Steps the routines, then forgets components with nothing left to wait for.</summary>
    public static void RunRoutines()
    {
        for (var i = 0; i < Timed.Count; i++)
        {
            var c = Timed[i];
            var routines = c.Routines;
            if (routines != null)
            {
                for (var k = 0; k < routines.Count; k++) routines[k].Step();
                routines.RemoveAll(static r => r.IsDone);
            }
        }
        var write = 0;
        for (var read = 0; read < Timed.Count; read++)
        {
            var c = Timed[read];
            if ((c.PendingCalls?.Count ?? 0) > 0 || (c.Routines?.Count ?? 0) > 0) Timed[write++] = c;
            else TimedSet.Remove(c);
        }
        Timed.RemoveRange(write, Timed.Count - write);
    }

    // ---- focus and pause ----------------------------------------------------------------------

    public static void BroadcastFocus(bool focused) => Broadcast(focused, focus: true);
    public static void BroadcastPause(bool paused) => Broadcast(paused, focus: false);

    // The lists a broadcast gathers its targets in, one per broadcast under way (a handler may
    // broadcast again), kept: an ad covering the screen broadcasts four times, over every component
    // of the scene, on a frame of play.
    private static readonly List<List<Component>> BroadcastLists = [];
    private static int _broadcastDepth;

    private static void Broadcast(bool value, bool focus)
    {
        if (_broadcastDepth == BroadcastLists.Count) BroadcastLists.Add([]);
        var targets = BroadcastLists[_broadcastDepth++];
        try
        {
            // The loaded scenes by index: walking them as sequences would box their enumerators.
            Gather(Scenes.Active, targets);
            Gather(Scenes.Persistent, targets);
            Gather(Scenes.Building, targets);
            foreach (var c in targets)
            {
                if (!c.Live) continue;
                var info = Info(c.GetType());
                try
                {
                    if (focus && info.Focus) c.RunFocusChanged(value);
                    else if (!focus && info.Pause) c.RunPauseChanged(value);
                }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally
        {
            // Cleared, so that the kept list holds no component past its broadcast.
            targets.Clear();
            _broadcastDepth--;
        }
    }

    private static void Gather(Scene? scene, List<Component> targets)
    {
        if (scene == null) return;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(targets);
    }

    // ---- destruction --------------------------------------------------------------------------

    public static void QueueDestroy(SceneObject? obj, Component? comp, float delay)
    {
        var generation = (obj ?? comp!.Owner).Generation;
        if (delay > 0f)
        {
            DelayedDestroys.Add((obj, comp, generation, delay));
            return;
        }
        if (obj != null) obj.IsPendingDestroy = true;
        DestroyQueue.Add((obj, comp, generation));
    }

    private static bool Gone(SceneObject? obj, Component? comp, int generation) =>
        obj != null ? obj.IsDestroyed || obj.Generation != generation : comp!.IsDestroyed || comp.Owner.Generation != generation;

    /// <summary>End of frame: counts down delayed destroys and tears down what is due.</summary>
    public static void RunDestroys()
    {
        var delta = Time.FrameDelta;
        for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, comp, generation, remaining) = DelayedDestroys[i];
            // Gone already (with its scene, say): waiting on would only keep it, and its scene, alive.
            if (Gone(obj, comp, generation))
            {
                DelayedDestroys.RemoveAt(i);
                continue;
            }
            remaining -= delta;
            if (remaining > Routine.TimeEpsilon)
            {
                DelayedDestroys[i] = (obj, comp, generation, remaining);
                continue;
            }
            DelayedDestroys.RemoveAt(i);
            DestroyQueue.Add((obj, comp, generation));
        }
        while (DestroyQueue.Count > 0)
        {
            DestroyBatch.Clear();
            DestroyBatch.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            foreach (var (obj, comp, generation) in DestroyBatch)
            {
                if (Gone(obj, comp, generation)) continue;
                if (obj != null) TearDown(obj, silent: false);
                else TearDown(comp!, silent: false);
            }
        }
        DestroyBatch.Clear();
    }

    public static void TearDown(SceneObject obj, bool silent)
    {
        if (obj.IsDestroyed) return;
        _tearDownDepth++;
        try
        {
            // A node of a pooled clone destroyed where the game moved it goes back to its clone.
            var away = obj.Pooled is { } record && record.Root != obj && record.IsAway(obj);
            obj.Transform.DetachFromHierarchy();
            TearDownTree(obj, silent);
            if (away) PoolReturns.Add(obj);
        }
        finally
        {
            // Pooled objects go back only once the whole tree is down: destroy calls may still reach them.
            if (--_tearDownDepth == 0) ReturnToPools();
        }
    }

    private static void TearDownTree(SceneObject obj, bool silent)
    {
        obj.MarkDestroyed();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) Finish(components[i], silent);
        for (var i = 0; i < obj.Transform.ChildCount; i++) TearDownTree(obj.Transform.GetChild(i).Owner, silent);
        // After its children, so that a pooled object below it goes back (and out of it) first.
        if (obj.Pooled?.Root == obj) PoolReturns.Add(obj);
    }

    private static void ReturnToPools()
    {
        for (var i = 0; i < PoolReturns.Count; i++)
        {
            var node = PoolReturns[i];
            var record = node.Pooled!;
            if (node.Transform.Parent != null && node == record.Root) node.Transform.DetachFromHierarchy();
            node.MoveToScene(null, fromParent: true);
            if (!record.NoteDown(node)) continue;
            record.NextGeneration();
            if (record.IsIntact()) record.Pool.Give(record);
            else record.Abandon();
        }
        PoolReturns.Clear();
    }

    public static void TearDown(Component c, bool silent)
    {
        if (c.IsDestroyed) return;
        Finish(c, silent);
        c.Owner.DetachComponent(c);
    }

    private static void Finish(Component c, bool silent)
    {
        if (c.IsDestroyed) return;
        c.StopTimers();
        if (c.Live)
        {
            if (silent)
            {
                c.Live = false;
                RemoveFromPasses(c);
            }
            else MakeDead(c);
        }
        c.IsDestroyed = true;
        if (c.Created && !silent) Guard(c, static x => x.RunDestroyed());
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Exception(e); }
    }

    [ResetStatics(Order = -70)]
    internal static void Reset()
    {
        FramePass.Lists.Clear();
        FixedPass.Lists.Clear();
        LatePass.Lists.Clear();
        StartQueue.Clear();
        Timed.Clear();
        TimedSet.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        DestroyBatch.Clear();
        PoolReturns.Clear();
        _tearDownDepth = 0;
    }
}
