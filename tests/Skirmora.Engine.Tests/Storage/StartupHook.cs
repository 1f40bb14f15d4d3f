using Skirmora.Engine;

/// <summary>
/// The writer half of the kill test in <c>PreferenceStoreCrashTests</c>. The runtime calls this
/// before the test assembly's (empty) entry point when the assembly is named in DOTNET_STARTUP_HOOKS;
/// in any other process it does nothing. It sets values forever, acknowledging each on stdout once
/// the set has returned, until the test kills the process.
/// </summary>
internal static class StartupHook
{
    public const string StoreVariable = "SKIRMORA_PREFS_CRASH_STORE";

    public static void Initialize()
    {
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
