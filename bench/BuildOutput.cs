namespace RungRunner.Bench;

/// <summary>
/// The programs the benchmarks start, as the repository's own Release (or Debug) build left them: the game's build
/// output is the one a developer runs, with its native libraries beside it, not the copy in the benchmarks' folder.
/// </summary>
internal static class BuildOutput
{
    /// <summary>The configuration the benchmarks were built in: they start programs built in the same one.</summary>
    public static string Configuration =>
        AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";

    /// <summary>The executable <paramref name="name"/> built by the project in <paramref name="project"/> (a folder under the repository).</summary>
    public static string Executable(string project, string name)
    {
        // Built with the benchmarks (project references), in the configuration they run in.
        var path = Path.Combine(RepositoryRoot(), project, "bin", Configuration, "net10.0", OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} is missing; build the benchmarks (they build it)", path);
        return path;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RungRunner.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (RungRunner.slnx) is not above " + AppContext.BaseDirectory);
    }
}
