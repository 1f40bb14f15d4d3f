namespace Skirmora.Engine;

/// <summary>
/// The frame clock. Scaled time follows <see cref="Scale"/> (0 holds fixed steps, scaled delays
/// and scaled routines); unscaled time always runs. During fixed steps <see cref="Delta"/> reads
/// the fixed step.
/// </summary>
public static class Time
{
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this is cut to it, so a stall does not run a burst of fixed steps.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private static float _scale = 1f;

    public static float Scale
    {
        get => _scale;
        set => _scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of the current frame (the fixed step inside fixed calls).</summary>
    public static float Delta => InFixedStep ? FixedStep * (_scale > 0f ? 1f : 0f) : FrameDelta;

    /// <summary>Scaled seconds of this frame; follows a change of <see cref="Scale"/> at once.</summary>
    public static float FrameDelta => UnscaledDelta * _scale;
    public static float UnscaledDelta { get; private set; }

    /// <summary>Scaled seconds since start, as of the start of this frame.</summary>
    public static float Elapsed { get; private set; }

    /// <summary>Unscaled seconds since start, as of the start of this frame.</summary>
    public static float UnscaledElapsed { get; private set; }

    /// <summary>Scaled time of the fixed steps run so far.</summary>
    public static float FixedElapsed { get; private set; }

    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }

    internal static float FixedAccumulator;

    internal static void BeginFrame(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        UnscaledDelta = realDelta;
        Elapsed += FrameDelta;
        UnscaledElapsed += realDelta;
        FrameCount++;
        FixedAccumulator += FrameDelta;
    }

    internal static void AdvanceFixed() => FixedElapsed += FixedStep;

    [ResetStatics(Order = -90)]
    internal static void Reset()
    {
        _scale = 1f;
        UnscaledDelta = Elapsed = UnscaledElapsed = FixedElapsed = FixedAccumulator = 0f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
