using System.Collections;

namespace Skirmora.Engine;

/// <summary>
/// Behaviour attached to a scene object. Life cycle: created (once, when the object is first
/// active), enabled, started (before the first frame call), frame / fixed-step / late-frame calls
/// while enabled and active, disabled, destroyed. Delayed calls and routines of a component stop
/// when its object is deactivated or destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;

    internal bool Created;
    internal bool Started;
    internal bool Live;
    internal bool StartQueued;
    internal int FrameSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal List<PendingCall>? PendingCalls;
    internal List<Routine>? Routines;

    // Methods called by name, bound to this component once each: a timer re-armed every shot
    // (and a recycled object's components) finds its delegate here instead of binding a new one.
    private List<(string Name, Action Action)>? _boundMethods;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner != null && Owner.ActiveInHierarchy && Created) ComponentScheduler.RefreshLive(this);
        }
    }

    // ---- life cycle, overridden by behaviours ------------------------------------------------

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStarted() { }
    protected virtual void OnFrame() { }
    protected virtual void OnFixedStep() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnFocusChanged(bool focused) { }
    protected virtual void OnPauseChanged(bool paused) { }

    /// <summary>Called on a fresh clone after its fields were copied from the template's component.</summary>
    protected virtual void OnCloned(Component template) { }

    // The scheduler reaches the protected life-cycle calls through these.
    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunStarted() => OnStarted();
    internal void RunFrame() => OnFrame();
    internal void RunFixedStep() => OnFixedStep();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunFocusChanged(bool focused) => OnFocusChanged(focused);
    internal void RunPauseChanged(bool paused) => OnPauseChanged(paused);
    internal void RunCloned(Component template) => OnCloned(template);

    // ---- delayed calls by method name, on the scaled clock ------------------------------------

    /// <summary>Calls the parameterless method <paramref name="method"/> of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void CallLater(string method, float delay) => Schedule(method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="interval"/> scaled seconds.</summary>
    public void CallRepeating(string method, float delay, float interval) => Schedule(method, delay, interval);

    private void Schedule(string method, float delay, float interval)
    {
        var action = Bound(method, logMissing: true);
        if (action == null) return;
        if (!Owner.ActiveInHierarchy || IsDestroyed) return;
        PendingCalls ??= [];
        PendingCalls.Add(PendingCall.Rent(method, action, MathF.Max(0f, delay), interval, Time.FrameCount));
        ComponentScheduler.TrackCalls(this);
    }

    /// <summary>
    /// Readies <paramref name="method"/> for <see cref="CallLater"/> and <see cref="CallRepeating"/>
    /// before its first call: binds it, makes room for <paramref name="atOnce"/> of its calls pending
    /// together and puts records for them in the shared pool. A call first made in play (a gun's first
    /// shot) then allocates nothing. A method readied before is left as it is.
    /// </summary>
    public void PrepareCall(string method, int atOnce = 1)
    {
        if (_boundMethods != null)
            foreach (var (name, _) in _boundMethods)
                if (name == method) return;
        if (Bound(method, logMissing: true) == null) return;
        // Room for each pending call and for as many cancelled or done and not yet cleared away.
        var room = 2 * Math.Max(1, atOnce);
        PendingCalls ??= [];
        PendingCalls.EnsureCapacity(PendingCalls.Capacity + room);
        for (var i = 0; i < room; i++) PendingCall.Reserve();
        ComponentScheduler.TrackCalls(this);
    }

    private Action? Bound(string method, bool logMissing)
    {
        if (_boundMethods != null)
            foreach (var (name, bound) in _boundMethods)
                if (name == method) return bound;
        var action = MethodNames.Bind(this, method, logMissing);
        if (action == null) return null;
        (_boundMethods ??= []).Add((method, action));
        return action;
    }

    public void CancelCall(string method)
    {
        if (PendingCalls == null) return;
        foreach (var call in PendingCalls)
            if (call.Method == method) call.Cancelled = true;
    }

    public void CancelCalls()
    {
        if (PendingCalls == null) return;
        foreach (var call in PendingCalls) call.Cancelled = true;
    }

    public bool IsCallPending(string method)
    {
        if (PendingCalls == null) return false;
        foreach (var call in PendingCalls)
            if (!call.Cancelled && call.Method == method) return true;
        return false;
    }

    public bool IsAnyCallPending()
    {
        if (PendingCalls == null) return false;
        foreach (var call in PendingCalls)
            if (!call.Cancelled) return true;
        return false;
    }

    /// <summary>Calls a parameterless method of this component by name now (animation and tween events).</summary>
    public bool SendMessage(string method)
    {
        var action = Bound(method, logMissing: false);
        if (action == null) return false;
        action();
        return true;
    }

    // ---- routines ------------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="steps"/> across frames: it runs at once up to its first yield, then
    /// resumes after what it yielded (null: next frame; <see cref="WaitSeconds"/>,
    /// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, another routine or enumerator).
    /// </summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var routine = new Routine(this, steps);
        if (!Owner.ActiveInHierarchy || IsDestroyed)
        {
            routine.Finish();
            return routine;
        }
        Routines ??= [];
        Routines.Add(routine);
        ComponentScheduler.TrackRoutines(this);
        routine.Step();
        return routine;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopRoutines()
    {
        if (Routines == null) return;
        foreach (var routine in Routines) routine.Stop();
    }

    internal void StopTimers()
    {
        if (PendingCalls != null) foreach (var call in PendingCalls) call.Cancelled = true;
        if (Routines != null) foreach (var routine in Routines) routine.Stop();
    }

    internal Component CloneShallow()
    {
        var clone = (Component)MemberwiseClone();
        clone.Owner = null!;
        clone.Created = clone.Started = clone.Live = clone.StartQueued = false;
        clone.FrameSlot = clone.FixedSlot = clone.LateSlot = -1;
        clone.PendingCalls = null;
        clone.Routines = null;
        clone._boundMethods = null;
        clone.IsDestroyed = false;
        return clone;
    }

    /// <summary>A recycled component back to the life-cycle state of a fresh clone; its fields are copied separately.</summary>
    internal void ResetToTemplate(Component template)
    {
        Created = Started = Live = StartQueued = false;
        FrameSlot = FixedSlot = LateSlot = -1;
        IsDestroyed = false;
        _enabled = template._enabled;
        // Torn down with its object, so every call was cancelled and every routine stopped.
        if (PendingCalls != null) PendingCall.Prune(PendingCalls);
        Routines?.Clear();
    }

    public override string ToString() => $"{Owner?.Name} ({GetType().Name})";
}

/// <summary>Null-safe checks for components and objects that may have been destroyed.</summary>
public static class Alive
{
    public static bool Exists(this Component? component) => component != null && !component.IsDestroyed;
    public static bool Exists(this SceneObject? obj) => obj != null && !obj.IsDestroyed;
}

/// <summary>
/// One delayed call by name. Records are handed back to a shared free list once they are done or
/// cancelled, so that calls started every shot allocate nothing once the fight has warmed up.
/// </summary>
internal sealed class PendingCall
{
    private static readonly Stack<PendingCall> Free = new();

    public int ScheduledFrame;
    public string Method = "";
    public Action Action = null!;
    public float Remaining;
    public float Interval;
    public bool Cancelled;

    // Records made so far: the free stack has room for all of them, so taking them back never grows it.
    private static int _made;

    /// <summary>One more free record, for a call readied ahead of play.</summary>
    public static void Reserve() => Free.Push(Make());

    private static PendingCall Make()
    {
        Free.EnsureCapacity(++_made);
        return new PendingCall();
    }

    public static PendingCall Rent(string method, Action action, float delay, float interval, int frame)
    {
        var call = Free.Count > 0 ? Free.Pop() : Make();
        call.Method = method;
        call.Action = action;
        call.Remaining = delay;
        call.Interval = interval;
        call.ScheduledFrame = frame;
        call.Cancelled = false;
        return call;
    }

    /// <summary>Takes the cancelled records out of <paramref name="calls"/>, keeping the order of the others, and frees them.</summary>
    public static void Prune(List<PendingCall> calls)
    {
        var write = 0;
        for (var read = 0; read < calls.Count; read++)
        {
            var call = calls[read];
            if (!call.Cancelled) calls[write++] = call;
            else
            {
                call.Action = null!;
                Free.Push(call);
            }
        }
        calls.RemoveRange(write, calls.Count - write);
    }

    [ResetStatics(Order = -70)]
    internal static void Reset()
    {
        Free.Clear();
        _made = 0;
    }
}
