using System.Diagnostics;

namespace RungRunner.Harness;

/// <summary>Starts the game, or this harness in one of its child roles, as a process of its own.</summary>
public static class Child
{
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH")
        ?? (Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet");

    /// <summary>
    /// The game as a developer's build left it (app/bin/CONFIG/net10.0), with its native libraries beside it: the copy
    /// of the game in the harness's own folder does not carry them where a Release build of the game looks.
    /// </summary>
    public static ProcessStartInfo Game(params string[] args)
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}") ? "Debug" : "Release";
        string folder = Path.Combine(RepositoryRoot(), "app", "bin", config, "net10.0");
        string path = Path.Combine(folder, OperatingSystem.IsWindows() ? "RungRunner.exe" : "RungRunner");
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} is missing; it is built with the harness", path);
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RungRunner.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (RungRunner.slnx) is not above " + AppContext.BaseDirectory);
    }

    public static ProcessStartInfo Harness(params string[] args) => Start("RungRunner.Harness.dll", args);

    private static ProcessStartInfo Start(string dll, string[] args)
    {
        string path = Path.Combine(AppContext.BaseDirectory, dll);
        if (!File.Exists(path)) throw new FileNotFoundException($"{path} is missing; it is built with the harness", path);
        var start = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(path);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Runs to the end or <paramref name="timeout"/>; a process still running then is killed and reported as timed out.</summary>
    public static (int Code, string Output, string Error, bool TimedOut) Run(ProcessStartInfo start, TimeSpan timeout)
    {
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        bool exited = p.WaitForExit(timeout);
        if (!exited)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        return (exited ? p.ExitCode : -1, output.Result, error.Result, !exited);
    }
}
