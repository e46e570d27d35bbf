/*
 * Gives the process a usable DISPLAY, starting an Xvfb server only when the variable is empty.
 * Ensure is the entry point: under a lock it asks UnavailableReason whether a display is possible,
 * calls Start if so, and remembers the outcome, so later calls repeat neither a success nor a
 * failure. Start sets DISPLAY for this process and registers Stop to end the server at process
 * exit.
 */
using System.Diagnostics;

namespace RungRunner.Desktop;

/// <summary>
/// A display for window tests and benchmarks: the one in DISPLAY, or an Xvfb server started here (and stopped when
/// the process ends) when none is set and Xvfb is installed.
/// </summary>
public static class VirtualDisplay
{
    private static readonly object s_lock = new();
    private static Process? s_server;
    /// <summary>
    /// The first failure is final: later calls to Ensure return the same reason without trying
    /// again.
    /// </summary>
    private static string? s_failure;
    private static bool s_ready;

    /// <summary>Why no display can be had, or null when one can (without starting it).</summary>
    public static string? UnavailableReason()
    {
        // A display that is already named is taken as it is, without trying to connect.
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
            if (s_ready) return true;
            if (s_failure != null) return false;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                s_ready = true;
                return true;
            }
            // Start runs only when no reason was found, which is also what guarantees that Xvfb
            // exists by then. Both return null for success.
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
        var exe = FindXvfb()!;
        // Tries display numbers 90 to 139, passing over any that have a lock file or socket.
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(exe, new[] { ":" + n, "-screen", "0", "1920x1200x24", "-nolisten", "tcp" })
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            var p = Process.Start(psi);
            if (p == null) return "Xvfb could not be started";
            // The empty handlers keep the redirected pipes drained; a full pipe could block the
            // server.
            p.OutputDataReceived += static (_, _) => { };
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.ElapsedMilliseconds < 10000 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            // An early exit can mean another process took the number in the meantime, so the next
            // one is tried.
            if (p.HasExited) continue;
            if (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                p.Kill();
                return "Xvfb started but its display did not come up within 10 s";
            }
            // Stored only once the socket exists, so Stop deals with a server that came up.
            s_server = p;
            Environment.SetEnvironmentVariable("DISPLAY", ":" + n);
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
            return null;
        }
        return "no free display number for Xvfb";
    }

    private static void Stop()
    {
        try
        {
            // The server may exit between this check and Kill, which is why the exception is
            // caught.
            if (s_server is { HasExited: false }) s_server.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
