using Skirmora.Testing;
using System.Diagnostics;
using System.Text;

namespace Skirmora.Window.Tests;

/// <summary>The real program started on the test display, with its output collected as it runs.</summary>
internal sealed class ProgramProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private ProgramProcess(Process process) => _process = process;

    /// <summary>Starts the program with its data under <paramref name="dataFolder"/>, in <paramref name="workingDirectory"/> when given.</summary>
    public static ProgramProcess Start(string dataFolder, string? workingDirectory, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ProgramPath());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = VirtualDisplay.Display;
        start.Environment["XDG_DATA_HOME"] = dataFolder;
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;

        var run = new ProgramProcess(Process.Start(start)!);
        run._process.OutputDataReceived += (_, e) => run.Append(e.Data);
        run._process.ErrorDataReceived += (_, e) => run.Append(e.Data);
        run._process.BeginOutputReadLine();
        run._process.BeginErrorReadLine();
        return run;
    }

    /// <summary>What the program has written so far.</summary>
    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Waits for the end and returns the exit code; a run past the time limit is killed and fails the test.</summary>
    public int Finish(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish in {limit.TotalSeconds:0} s:\n{Output}");
        }
        // The second wait lets the output readers reach the end of both streams.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    /// <summary>The program's build next to this test's: same configuration, same framework.</summary>
    private static string ProgramPath() => BuiltProgram.PathOf("src/Skirmora", "Skirmora.dll");

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
