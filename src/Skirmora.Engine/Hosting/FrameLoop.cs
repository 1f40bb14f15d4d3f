namespace Skirmora.Engine;

/// <summary>
/// One frame of the engine, in a fixed order: input; fixed steps (components, physics, contacts);
/// starts and frame calls; delayed calls, routines and tweens; animation, IK and late calls;
/// drawing by the host; end-of-frame destruction and scene activation.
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

    public static void Run(float realDelta, Action? draw = null)
    {
        Time.BeginFrame(realDelta);

        SampleInput?.Invoke();
        DispatchPointers?.Invoke();

        while (Time.FixedAccumulator >= Time.FixedStep && Time.Scale > 0f)
        {
            Time.FixedAccumulator -= Time.FixedStep;
            ComponentScheduler.RunStarts();
            Time.InFixedStep = true;
            try
            {
                ComponentScheduler.RunFixed();
                PhysicsStep?.Invoke();
                DeliverContacts?.Invoke();
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Time.AdvanceFixed();
        }

        ComponentScheduler.RunStarts();
        ComponentScheduler.RunFrame();

        ComponentScheduler.RunTimers();
        AdvanceTweens?.Invoke();

        AdvanceAnimation?.Invoke();
        SolveIk?.Invoke();
        ComponentScheduler.RunLate();

        draw?.Invoke();

        ComponentScheduler.RunDestroys();
        Scenes.RunPendingLoad();
    }
}
