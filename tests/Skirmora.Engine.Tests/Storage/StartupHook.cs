using Skirmora.Engine;

/// <summary>
/// The child halves of the tests that need a process of their own. The runtime calls this before
/// the test assembly's (empty) entry point when the assembly is named in DOTNET_STARTUP_HOOKS; in
/// any other process it does nothing. For <c>PreferenceStoreCrashTests</c> it sets values forever,
/// acknowledging each on stdout once the set has returned, until the test kills the process; for
/// <c>PileReplayTests</c> it drops the pile and prints where the boxes rest.
/// </summary>
internal static class StartupHook
{
    public const string StoreVariable = "SKIRMORA_PREFS_CRASH_STORE";

    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(Skirmora.Engine.Tests.Physics.PileScene.Variable) == "1")
        {
            Skirmora.Engine.Tests.Physics.PileScene.RunAsChild();
            return;
        }
        var path = Environment.GetEnvironmentVariable(StoreVariable);
        if (string.IsNullOrEmpty(path)) return;
        var store = PreferenceStore.Open(path);
        for (var i = 0; ; i++)
        {
            store.SetInt("n" + i, i);
            store.SetString("s" + i, new string((char)('a' + i % 26), i % 500));
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }
}
