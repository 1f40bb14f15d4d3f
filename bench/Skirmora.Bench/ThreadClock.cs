using System.Runtime.InteropServices;

namespace Skirmora.Bench;

/// <summary>
/// The processor time the calling thread has run, beside the wall clock: on a shared machine a
/// sample whose wall time is far above its processor time was stalled (the thread waited for a core),
/// not slowed by the code. Where the system offers no thread clock, readings are NaN.
/// </summary>
public static partial class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>Nanoseconds of processor time this thread has run since it started; NaN where no thread clock exists.</summary>
    public static double NowNs()
    {
        if (!Available || ClockGetTime(ThreadCpuTimeId, out var t) != 0) return double.NaN;
        return t.Seconds * 1e9 + t.Nanoseconds;
    }

    private static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuTimeId, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
