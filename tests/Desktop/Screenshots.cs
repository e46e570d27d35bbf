namespace RungRunner.Tests.Desktop;

/// <summary>The game's own F12 screenshots in a profile, and what the pause panel looks like in them.</summary>
internal static class Screenshots
{
    /// <summary>The resume button's green; at 540x960 the button covers (150, 380)–(390, 420).</summary>
    public static bool ResumeGreen(byte r, byte g, byte b) => r < 100 && g > 140 && b < 110;

    /// <summary>The one screenshot F12 saved in the profile, once it is fully written; null when none came in time.</summary>
    public static string? WaitForOne(string profile, TimeSpan timeout)
    {
        var dir = Path.Combine(profile, "screenshots");
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            // A shot being written is not read until its size holds still.
            if (Directory.Exists(dir) && Directory.GetFiles(dir, "*.png") is [var file] && new FileInfo(file).Length > 0)
            {
                long size = new FileInfo(file).Length;
                Thread.Sleep(200);
                if (new FileInfo(file).Length == size) return file;
            }
            Thread.Sleep(50);
        }
        return null;
    }
}
