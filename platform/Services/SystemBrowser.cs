using System.Diagnostics;
using RungRunner.Engine;

namespace RungRunner.Services;

/// <summary>
/// The system browser: hands an https address to the platform's opener (xdg-open, open, or the shell on Windows)
/// as a single argument, never through a shell line. Anything that is not an absolute https address is refused.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly ILogSink _log;

    public SystemBrowser(ILogSink log) => _log = log;

    public bool Open(string url)
    {
        if (!WebAddress.IsHttps(url))
        {
            _log.Warning("An address that is not https was refused.");
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(url);
            start.RedirectStandardError = !OperatingSystem.IsWindows();
            start.RedirectStandardOutput = !OperatingSystem.IsWindows();
            using var p = Process.Start(start);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"No browser could be started ({e.GetType().Name}).");
            return false;
        }
    }
}
