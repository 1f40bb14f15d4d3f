using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

/// <summary>
/// Base of the cloud tests: starts the game's service controller as the game does, and steps frames
/// until the workers' results have reached the main thread, with a bound in real time.
/// </summary>
public abstract class CloudTest : GameTest
{

    protected CloudTest()
    {
        // No test reaches past this machine; a lookup nobody answers fails at once.
        CloudSettings.Current = new CloudSettings { CountryLookupEndpoint = "http://127.0.0.1:" + ClosedPort() + "/json" };
    }

    protected static AdController StartController() => new SceneObject("AdController").AddComponent<AdController>();

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails the test after the bound.</summary>
    protected void StepUntil(Func<bool> condition, string what) => WaitInRealTime(condition, () => what);

    protected void StepUntilLogged(string text) =>
        StepUntil(() => LogLines.Entries.Any(e => e.Text == text), "the log line " + text);

    /// <summary>Starts the controller and steps until it has read the remote configuration.</summary>
    protected AdController StartAndReadConfiguration()
    {
        var controller = StartController();
        StepUntil(() => controller.onTimeDone, "the remote configuration to be read");
        return controller;
    }

    protected bool Logged(string text) => LogLines.Entries.Any(e => e.Text == text);

    protected bool LoggedError(string text) => LogLines.Entries.Any(e => e.Level == LogLevel.Error && e.Text == text);

    protected string DeviceKey => Prefs.GetString("myHeatMapKey");

    /// <summary>A loopback port nothing listens on.</summary>
    protected static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Reads one value of the embedded suite's file, as a developer's tool would.</summary>
    protected string? EmbeddedValue(string sql, params (string Name, object Value)[] parameters) => EmbeddedCloudFile.Value(DataFolder, sql, parameters);

    protected string? EmbeddedTreeValue(string path) => EmbeddedCloudFile.TreeValue(DataFolder, path);
}
