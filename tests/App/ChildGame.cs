/*
 * Runs RungRunner.dll from the test output folder under the dotnet host and hands back its exit
 * code with both output streams as text.
 */
using System.Diagnostics;

namespace RungRunner.Tests.App;

/// <summary>The built game run as a program of its own, with its output kept apart and extra environment variables.</summary>
internal static class ChildGame
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string Describe() => $"exit {ExitCode}\nstdout:\n{Output}\nstderr:\n{Error}";
    }

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RungRunner.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Set on top of the environment inherited from the test process, so a name given here
        // replaces the inherited value.
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        // Both pipes are drained while the child runs: a child that fills the buffer of an unread
        // pipe blocks and would never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The whole tree goes, so that nothing the game started outlives the test.
            child.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within 3 minutes");
        }
        child.WaitForExit();
        return new Result(child.ExitCode, output.Result, error.Result);
    }
}
