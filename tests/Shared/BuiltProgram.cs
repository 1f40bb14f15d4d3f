namespace Skirmora.Testing;

/// <summary>Where a program of the solution is built beside these tests: the same configuration, the same framework.</summary>
public static class BuiltProgram
{
    /// <param name="projectFolder">The program's project folder below the solution's root, as "src/Skirmora".</param>
    public static string PathOf(string projectFolder, string dll)
    {
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here));
        var root = new DirectoryInfo(here);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Skirmora.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var path = Path.Combine([root.FullName, .. projectFolder.Split('/'), "bin", configuration!, framework, dll]);
        Assert.True(File.Exists(path), $"{dll} is not built at {path}.");
        return path;
    }
}
