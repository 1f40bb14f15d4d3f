namespace Skirmora.Engine;

/// <summary>
/// One frame of the engine, in a fixed order: input; fixed steps (components, physics, contacts);
/// delayed calls that fell due, starts and frame calls; routines and tweens; animation, IK and
/// late calls; drawing by the host; end-of-frame destruction and scene activation. Within each
/// phase components run by their <see cref="ExecutionOrderAttribute"/>.
/// </summary>
public static class FrameLoop
{
    /// <summary>Engine systems that join the frame at their phase; set by the modules that own them.</summary>
    internal static Action? SampleInput;
    internal static Action? DispatchPointers;
    internal static Action? PhysicsStep;
    internal static Action? DeliverContacts;
    internal static Action? AdvanceTweens;
    internal static Action? AdvanceAnimation;
    internal static Action? SolveIk;

    /// <summary>When on, each frame adds the time of its fixed, frame and late phases to <see cref="PhaseTimes"/>.</summary>
    public static bool MeasurePhases { get; set; }

    /// <summary>Stopwatch ticks spent in the fixed steps (with physics), the start and frame calls, and animation, IK and late calls.</summary>
    public static (long Fixed, long Frame, long Late) PhaseTimes;

    /// <summary>Of the fixed steps, the ticks spent in the physics solver and contact delivery.</summary>
    public static long PhysicsTicks;

    /// <summary>
    /// A clock of the thread's processor time, read around the fixed steps beside the stopwatch while
    /// phases are measured; the difference adds to <see cref="FixedProcessorTime"/>. On a shared
    /// machine a stall shows as stopwatch time the processor did not spend.
    /// </summary>
    public static Func<double>? ProcessorClock { get; set; }

    /// <summary>Of <see cref="PhaseTimes"/>' fixed steps, the processor time by <see cref="ProcessorClock"/>, in its unit.</summary>
    public static double FixedProcessorTime;

    public static void Run(float realDelta, Action? draw = null)
    {
        Time.BeginFrame(realDelta);
        var measure = MeasurePhases;

        SampleInput?.Invoke();
        DispatchPointers?.Invoke();
        var processor = measure ? ProcessorClock : null;
        var processorMark = processor?.Invoke() ?? 0d;
        var mark = measure ? System.Diagnostics.Stopwatch.GetTimestamp() : 0L;

        while (Time.FixedAccumulator >= Time.FixedStep && Time.Scale > 0f)
        {
            Time.FixedAccumulator -= Time.FixedStep;
            ComponentScheduler.RunStarts();
            Time.InFixedStep = true;
            try
            {
                ComponentScheduler.RunFixed();
                var solver = measure ? System.Diagnostics.Stopwatch.GetTimestamp() : 0L;
                // The frame goes on whatever the physics step throws, as it does for a component's call.
                try { PhysicsStep?.Invoke(); }
                catch (Exception e) { Log.Exception(e); }
                try { DeliverContacts?.Invoke(); }
                catch (Exception e) { Log.Exception(e); }
                if (measure) PhysicsTicks += System.Diagnostics.Stopwatch.GetTimestamp() - solver;
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Time.AdvanceFixed();
        }

        if (measure) mark = Lap(ref PhaseTimes.Fixed, mark);
        if (processor != null) FixedProcessorTime += processor() - processorMark;

        ComponentScheduler.RunDelayedCalls();
        ComponentScheduler.RunStarts();
        ComponentScheduler.RunFrame();

        ComponentScheduler.RunRoutines();
        AdvanceTweens?.Invoke();
        if (measure) mark = Lap(ref PhaseTimes.Frame, mark);

        AdvanceAnimation?.Invoke();
        SolveIk?.Invoke();
        ComponentScheduler.RunLate();
        if (measure) Lap(ref PhaseTimes.Late, mark);

        draw?.Invoke();

        ComponentScheduler.RunDestroys();
        Scenes.RunPendingLoad();
    }

    private static long Lap(ref long total, long since)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        total += now - since;
        return now;
    }
}
