/// <summary>The local wall clock the daily missions count days on; tests move it.</summary>
public static class DailyClock
{
    internal static Func<DateTime> Now = () => DateTime.Now;

    [Skirmora.Engine.ResetStatics]
    internal static void Reset() => Now = () => DateTime.Now;
}
