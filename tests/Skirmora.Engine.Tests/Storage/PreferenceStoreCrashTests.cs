/*
 * Proves that a preference value survives a killed process once the writer has reported it. The
 * test starts a second dotnet process that writes to a store and prints a number per step, kills
 * it after 1500, then opens the same store and checks the values up to that number. The order
 * matters: the child must have exited before the store is reopened.
 */
using System.Diagnostics;
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Storage;

public sealed class PreferenceStoreCrashTests : EngineTest, IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public void A_process_killed_while_setting_loses_no_acknowledged_value()
    {
        // The test assembly is both the program to execute and the startup hook, which the runtime
        // runs before the program's own entry point.
        var testAssembly = typeof(StartupHook).Assembly.Location;
        var store = _folder.File("preferences.db");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(testAssembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
        start.Environment[StartupHook.StoreVariable] = store;

        var acknowledged = -1;
        using (var child = Process.Start(start)!)
        {
            try
            {
                // Let it run well past the first checkpoint of the log, then kill it mid-stream.
                while (acknowledged < 1500 && child.StandardOutput.ReadLine() is { } line) acknowledged = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }
            finally
            {
                child.Kill(); // SIGKILL: no clean-up runs in the child
                child.WaitForExit();
            }
        }
        // If the child ends early, ReadLine gives null, the loop stops short and this fails
        // instead of checking fewer values.
        Assert.Equal(1500, acknowledged);
        Assert.True(File.Exists(store + "-wal"), "a killed writer leaves its log behind");

        using var recovered = PreferenceStore.Open(store);
        // Values the child wrote after its last line read are not checked. For i = 1027 the string
        // is 27 times the letter n, since 1027 % 26 = 13 and 1027 % 500 = 27.
        for (var i = 0; i <= acknowledged; i++)
        {
            Assert.Equal(i, recovered.GetInt("n" + i, -1));
            Assert.Equal(new string((char)('a' + i % 26), i % 500), recovered.GetString("s" + i, "absent"));
        }
        Assert.Empty(LogLines.Entries);
    }

    void IDisposable.Dispose()
    {
        Dispose();
        _folder.Dispose();
    }
}
