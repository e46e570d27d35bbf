using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.Desktop;

/// <summary>
/// Runs a window test in a process of its own. Raylib keeps one window's OpenGL state per process, and opening a
/// window after another has closed in the same process can crash inside its start-up; a child per test starts clean
/// every time, and when one does crash the test reports it with the child's output instead of taking the whole run
/// down with it.
/// </summary>
internal static class WindowProcess
{
    /// <summary>The child's line when the test body returned; a child that exits 0 without it has still failed.</summary>
    public const string PassedLine = "window test passed";

    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);

    /// <summary>True inside the child, where test bodies run for real.</summary>
    public static bool InChild { get; set; }

    /// <summary>
    /// In the test run: starts a child that calls the same test method and fails with its output unless it passed.
    /// In the child: runs the body.
    /// </summary>
    public static void Run(object test, Action body, [CallerMemberName] string method = "")
    {
        if (InChild)
        {
            body();
            return;
        }
        if (!VirtualDisplay.Ensure(out var reason)) throw new InvalidOperationException("No display: " + reason);
        var result = RunChild(test.GetType(), method);
        if (!result.Passed) Assert.Fail(result.Describe());
    }

    /// <summary>Starts the test assembly as a child that runs <paramref name="method"/> of <paramref name="type"/>, and waits for it.</summary>
    public static ChildResult RunChild(Type type, string method) =>
        RunProgram(typeof(WindowProcess).Assembly.Location, [WindowTestProgram.Flag, type.FullName!, method], $"{type.Name}.{method}");

    /// <summary>Runs a .NET program of the test output folder with the arguments, on this run's display, and waits for it.</summary>
    public static ChildResult RunProgram(string dll, IEnumerable<string> arguments, string name)
    {
        using var child = StartProgram(dll, arguments, name);
        return child.Finish(s_timeout);
    }

    /// <summary>Starts a .NET program of the test output folder with the arguments, on this run's display, without waiting for it.</summary>
    public static RunningProgram StartProgram(string dll, IEnumerable<string> arguments, string name)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        // The display this run started (or was given) is the child's too.
        start.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        return new RunningProgram(name, Process.Start(start) ?? throw new InvalidOperationException("could not start " + start.FileName));
    }

    /// <summary>A started child whose output is gathered as it comes.</summary>
    public sealed class RunningProgram : IDisposable
    {
        private readonly string _name;
        private readonly Process _child;
        private readonly StringBuilder _output = new();

        public RunningProgram(string name, Process child)
        {
            _name = name;
            _child = child;
            child.OutputDataReceived += (_, e) => Append(e.Data);
            child.ErrorDataReceived += (_, e) => Append(e.Data);
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
        }

        public int Id => _child.Id;

        private void Append(string? line)
        {
            if (line == null) return;
            lock (_output) _output.AppendLine(line);
        }

        /// <summary>Waits up to <paramref name="timeout"/> for the child to end, killing it after that, and returns how it ended.</summary>
        public ChildResult Finish(TimeSpan timeout)
        {
            bool exited = _child.WaitForExit(timeout);
            if (!exited) _child.Kill(entireProcessTree: true);
            // Drains the last of the redirected output.
            _child.WaitForExit();
            string text;
            lock (_output) text = _output.ToString();
            return new ChildResult(_name, exited ? _child.ExitCode : null, text, timeout);
        }

        public void Dispose()
        {
            if (!_child.HasExited) _child.Kill(entireProcessTree: true);
            _child.Dispose();
        }
    }

    public sealed record ChildResult(string Test, int? ExitCode, string Output, TimeSpan Timeout)
    {
        public bool Passed => ExitCode == 0 && Output.Split('\n').Any(line => line.TrimEnd() == PassedLine);

        public string Describe()
        {
            string how = ExitCode switch
            {
                null => $"did not finish within {Timeout.TotalSeconds:0} s and was killed",
                0 => "exited 0 without saying it passed",
                > 128 and < 160 => $"crashed (exit code {ExitCode}, signal {ExitCode - 128})",
                _ => $"failed (exit code {ExitCode})",
            };
            return $"the process for {Test} {how}. Its output:\n{Output}";
        }
    }
}
