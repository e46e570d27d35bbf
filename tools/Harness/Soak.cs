/*
 * Runs the game inside this process on a temporary profile and reads memory from the AfterFrame
 * hook as the count of finished levels reaches two marks. Those readings, the errors seen and the
 * run's own summary are then gathered into the figures.
 */
using System.Diagnostics;
using RungRunner.App;

namespace RungRunner.Harness;

/// <summary>
/// Plays levels one after another headless with the autoplay player, as "--headless --autoplay --levels N" does,
/// and measures the process's resident and managed memory after the 100th level and after the last.
/// </summary>
public static class Soak
{
    public const int FirstMark = 100;

    public static Figures Run(int levels)
    {
        string profile = Directory.CreateTempSubdirectory("rr-soak-").FullName;
        var log = new CountingLog();
        int exceptions = 0;
        string? failure = null;
        double? rss100 = null, managed100 = null, rssEnd = null, managedEnd = null;
        // Below 100 levels the first mark moves to the last level. With 40 levels both marks are
        // 40, so the two readings share a key and the end reading is the one kept.
        int mark = Math.Min(FirstMark, levels);
        var options = LaunchOptions.Parse(["--headless", "--autoplay", "--levels", levels.ToString(), "--profile", profile], out var error)
            ?? throw new ArgumentException(error);
        var clock = Stopwatch.StartNew();
        var run = new GameRun(options, log, TextWriter.Null)
        {
            AfterFrame = (_, autoplay) =>
            {
                if (autoplay == null) return;
                // The null tests limit each mark to one reading, as Measure forces a full
                // collection.
                if (rss100 == null && autoplay.Finished >= mark) (rss100, managed100) = Measure();
                if (rssEnd == null && autoplay.Finished >= levels) (rssEnd, managedEnd) = Measure();
            },
        };
        try
        {
            run.Run();
        }
        catch (Exception e)
        {
            // The exception is counted, not passed on, so the figures gathered so far are still
            // returned.
            exceptions++;
            failure = e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            try { Directory.Delete(profile, true); } catch (IOException) { }
        }
        var figures = new Figures
        {
            ["levels"] = ParseCompleted(run.Summary),
            ["exceptions"] = exceptions + log.Errors,
            [$"rss_mb_at_{mark}"] = rss100,
            [$"rss_mb_at_{levels}"] = rssEnd,
            [$"managed_mb_at_{mark}"] = managed100,
            [$"managed_mb_at_{levels}"] = managedEnd,
            ["frames"] = run.FramesRun,
            ["seconds"] = Math.Round(clock.Elapsed.TotalSeconds, 1),
        };
        // Left out when a reading is missing, as when the run stops before a mark; 200 MB growing
        // to 210 MB gives 5.
        if (rss100 is { } a && rssEnd is { } b && a > 0) figures["rss_change_percent"] = Math.Round((b - a) / a * 100, 1);
        if (failure != null || log.FirstErrors.Count > 0) figures["first_error"] = failure ?? log.FirstErrors[0];
        return figures;
    }

    private static int ParseCompleted(string? summary)
    {
        if (summary == null) return 0;
        using var doc = System.Text.Json.JsonDocument.Parse(summary);
        // Failed levels count as played too.
        return doc.RootElement.GetProperty("completed").GetInt32() + doc.RootElement.GetProperty("failed").GetInt32();
    }

    private static (double Rss, double Managed) Measure()
    {
        // Collecting first keeps uncollected garbage out of the managed figure, and the working
        // set is read after it.
        double managed = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (Math.Round(self.WorkingSet64 / 1048576.0, 1), Math.Round(managed, 1));
    }
}
