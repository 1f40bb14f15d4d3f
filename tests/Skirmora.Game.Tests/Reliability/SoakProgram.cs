using System.Diagnostics;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>The soak program built beside these tests, started as a process of its own.</summary>
internal static class SoakProgram
{
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(Path());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>The rounds a soak test runs: its short form unless SKIRMORA_SOAK_ROUNDS asks for more.</summary>
    public static int Rounds(int shortForm) =>
        int.TryParse(Environment.GetEnvironmentVariable("SKIRMORA_SOAK_ROUNDS"), out var rounds) && rounds > 0 ? rounds : shortForm;

    private static string Path()
    {
        var here = AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar);
        var framework = System.IO.Path.GetFileName(here);
        var configuration = System.IO.Path.GetFileName(System.IO.Path.GetDirectoryName(here));
        var root = new DirectoryInfo(here);
        while (root != null && !File.Exists(System.IO.Path.Combine(root.FullName, "Skirmora.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var path = System.IO.Path.Combine(root.FullName, "tools", "Skirmora.Soak", "bin", configuration!, framework, "Skirmora.Soak.dll");
        Assert.True(File.Exists(path), $"The soak program is not built at {path}.");
        return path;
    }
}
