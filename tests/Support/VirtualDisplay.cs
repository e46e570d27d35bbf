using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RungRunner.Tests.Support;

/// <summary>
/// A display for window tests and benchmarks: the one in DISPLAY, or an Xvfb server started here (and stopped when
/// the process ends) when none is set and Xvfb is installed. Window tests hand it on to their child processes
/// through DISPLAY. The game itself never starts a display; the benchmarks compile this file in as well.
/// </summary>
internal static partial class VirtualDisplay
{
    private static readonly object s_lock = new();
    private static Process? s_server;
    private static string? s_failure;
    private static bool s_ready;

    /// <summary>Why no display can be had, or null when one can (without starting it).</summary>
    public static string? UnavailableReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!OperatingSystem.IsLinux()) return "no DISPLAY is set and virtual displays are only started on Linux";
        return FindXvfb() == null ? "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)" : null;
    }

    /// <summary>Makes sure DISPLAY names a running display; false (with the reason) when that cannot be done.</summary>
    public static bool Ensure(out string? reason)
    {
        lock (s_lock)
        {
            reason = s_failure;
            // Start another if ours has gone away.
            if (s_ready && (s_server == null || !s_server.HasExited)) return true;
            if (s_server is { HasExited: true })
            {
                s_server = null;
                s_ready = false;
                Environment.SetEnvironmentVariable("DISPLAY", null);
                SetNativeEnvironment("DISPLAY", null);
            }
            if (s_failure != null) return false;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                s_ready = true;
                return true;
            }
            reason = s_failure = UnavailableReason() ?? Start();
            s_ready = s_failure == null;
            return s_ready;
        }
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static string? Start()
    {
        // Another test run may be picking a number at the same moment: one that has launched its server but whose
        // lock file is not there yet would be chosen twice, and the loser would use the other run's server until
        // that run ends and takes it away. Runs take turns from the choice until the server is up.
        using var turn = TakeTurn();
        return StartServer();
    }

    private static FileStream? TakeTurn()
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // FileShare.None is an exclusive lock on the file, held until it is closed (or the process ends).
                return new FileStream(Path.Combine(Path.GetTempPath(), "rungrunner-xvfb.lock"), FileMode.OpenOrCreate,
                    FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (sw.ElapsedMilliseconds < 20000)
            {
                Thread.Sleep(50);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without the lock the old race is back, but a display is still better than none.
                return null;
            }
        }
    }

    private static string? StartServer()
    {
        var exe = FindXvfb()!;
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            // A watchdog shell ends the server when this process ends, even when it crashes. -noreset: window tests
            // run one after another in their own processes, and a server that reset whenever the last of them left
            // would refuse the next one that connects during the reset.
            string script = $"\"{exe}\" :{n} -screen 0 1920x1200x24 -nolisten tcp -noreset >/dev/null 2>&1 & x=$!; "
                + $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 0.5; done; kill $x 2>/dev/null";
            var psi = new ProcessStartInfo("/bin/sh", new[] { "-c", script })
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var p = Process.Start(psi);
            if (p == null) return "Xvfb could not be started";
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 10000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (p.HasExited) continue;
            if (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                p.Kill();
                return "Xvfb started but its display did not come up within 10 s";
            }
            s_server = p;
            Environment.SetEnvironmentVariable("DISPLAY", ":" + n);
            // GLFW reads the C environment, which .NET's own copy does not reach on Unix.
            SetNativeEnvironment("DISPLAY", ":" + n);
            return null;
        }
        return "no free display number for Xvfb";
    }

    private static void SetNativeEnvironment(string name, string? value)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        if (value == null) unsetenv(name);
        else setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
