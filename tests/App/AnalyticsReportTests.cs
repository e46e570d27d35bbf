/*
 * Feeds hand-written event lines to AnalyticsReport and checks the per-level funnel it builds.
 * Small cases go straight to Read, as strings or as a stream; the others lay an
 * analytics-events.jsonl in a temporary profile folder, call Run, and check the exit code, the two
 * writers and the funnel.csv left in that folder. Damaged input must cost one skipped line and
 * nothing around it, while a missing or non-regular file must end in exit code 1. One test covers
 * the writing side with events for a path that cannot be appended to, and the last plays a
 * headless game and reports on what it logged.
 */
using System.Text;
using RungRunner.App;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.App;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters for the test
/// below that starts a whole GameRun.
/// </summary>
[Collection(GameCollection.Name)]
public class AnalyticsReportTests
{
    /// <summary>
    /// Builds one progression event as a JSON line. The level travels only inside the stage text,
    /// so P("started", 2) carries "Level 2" and the report has to parse the number back out.
    /// </summary>
    private static string P(string kind, int level) =>
        $"{{\"event\":\"progression\",\"kind\":\"{kind}\",\"environment\":\"Levels\",\"stage\":\"Level {level}\",\"time\":\"t\"}}";

    /// <summary>
    /// An ad event names no level, so its place among the progression lines is all that can tie it
    /// to one.
    /// </summary>
    private const string Ad = "{\"event\":\"ad\",\"type\":\"reward\",\"location\":\"Menu\",\"adUnit\":\"0123456789abcdef\",\"provider\":\"AppLovin\"}";

    [Fact]
    public void The_funnel_counts_per_level_and_puts_a_video_on_the_level_it_was_watched_for()
    {
        // Level 2 gets one video between its failure and its retry, and another between the second
        // start and the completion, so both placements are covered.
        var r = AnalyticsReport.Read(
        [
            "{\"event\":\"initialise\"}",
            P("started", 1), P("completed", 1),
            P("started", 2), P("failed", 2),
            Ad, // the grow video before the retry of level 2
            P("started", 2), Ad, P("completed", 2),
            P("started", 3),
        ]);
        // The comparison is by sequence, so the levels must also come out in ascending order.
        Assert.Equal([1, 2, 3], r.Levels.Keys);
        var two = r.Levels[2];
        Assert.Equal((2, 1, 1, 2), (two.Starts, two.Completions, two.Failures, two.Videos));
        // One completion over two starts: 1 / 2 = 0.5.
        Assert.Equal(0.5, two.CompletionRate);
        // Started once and not completed, so 0 / 1; the level keeps its row rather than dropping
        // out.
        Assert.Equal(0, r.Levels[3].CompletionRate);
        // The initialise event adds nothing to the funnel, yet it is not counted as damage.
        Assert.Equal(0, r.SkippedLines);
        // The full text is compared, which fixes the column order, the \n line ends and the point
        // as decimal separator.
        Assert.Equal(
            "level,starts,completions,failures,completion_rate,rewarded_videos\n1,1,1,0,1,0\n2,2,1,1,0.5,2\n3,1,0,0,0,0\n",
            r.Csv());
        Assert.Contains("total", r.Table());
    }

    /// <summary>
    /// The cases range from text that does not parse, through JSON that is not an object, to
    /// objects with unusable values; 99999999999, for one, is beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"event\":\"progression\",\"kind\":\"started\",\"environment\":\"Levels\",\"stage\":\"Lev")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"event\":\"progression\",\"kind\":\"started\",\"stage\":\"Level -3\"}")]
    [InlineData("{\"event\":\"progression\",\"kind\":\"won\",\"stage\":\"Level 3\"}")]
    [InlineData("{\"event\":\"progression\",\"kind\":\"started\",\"stage\":\"Level 99999999999\"}")]
    [InlineData("{\"event\":7}")]
    public void A_damaged_line_is_skipped_and_counted(string bad)
    {
        // The bad line sits between the start and the completion of level 1, so the completion is
        // counted only if reading carries on past it.
        var r = AnalyticsReport.Read([P("started", 1), bad, P("completed", 1)]);
        Assert.Equal(1, r.SkippedLines);
        Assert.Equal(1, r.Levels[1].Completions);
    }

    // a damaged line, as bytes in the file → it is skipped and counted, and the lines around it still count
    public static TheoryData<string, byte[]> DamagedBytes => new()
    {
        { "a lone surrogate escape", "{\"event\":\"\\ud800\"}"u8.ToArray() },
        { "a lone surrogate in a field the funnel reads", Encoding.UTF8.GetBytes(P("started", 1).Replace("started", "\\udc00")) },
        { "bytes that are not UTF-8", [.. Encoding.UTF8.GetBytes(P("started", 1))[..20], 0xFF, 0xC3, 0x28, .. "\"}"u8] },
        { "a whole event longer than a line may be", Encoding.UTF8.GetBytes(P("started", 1).Replace("\"time\"", $"\"pad\":\"{new string('x', 200_000)}\",\"time\"")) },
        { "a NUL-filled line of a megabyte", new byte[1 << 20] },
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void A_damaged_line_in_the_file_is_skipped_and_counted(string name, byte[] bad)
    {
        var profile = Directory.CreateTempSubdirectory("rr-report-");
        try
        {
            byte[] Line(string text) => Encoding.UTF8.GetBytes(text + "\n");
            // Written as raw bytes because some cases are not valid UTF-8 and would be altered by
            // a trip through a string.
            File.WriteAllBytes(Path.Combine(profile.FullName, "analytics-events.jsonl"),
                [.. Line(P("started", 1)), .. bad, (byte)'\n', .. Line(P("completed", 1)), .. Line(P("started", 2))]);
            var output = new StringWriter();
            var error = new StringWriter();

            int code = AnalyticsReport.Run(profile.FullName, output, error);

            Assert.True(code == 0, $"{name}: {error}");
            Assert.Contains("skipped 1 damaged line(s) of analytics-events.jsonl", output.ToString());
            var csv = File.ReadAllLines(Path.Combine(profile.FullName, "funnel.csv"));
            // The header is cut off before comparing. The over-long case is otherwise a
            // well-formed start of level 1; if it were counted, the first row would read
            // 1,2,1,0,0.5,0.
            Assert.Equal(["1,1,1,0,1,0", "2,1,0,0,0,0"], csv[1..]);
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Fact]
    public void A_last_line_too_long_and_unfinished_is_one_damaged_line()
    {
        // The 300,000 zero bytes have no newline after them, so the end of the stream must close
        // the line, and it must count once however many reads it takes.
        var stream = new MemoryStream([.. Encoding.UTF8.GetBytes(P("started", 1) + "\n"), .. new byte[300_000]]);

        var r = AnalyticsReport.Read(stream);

        Assert.Equal(1, r.SkippedLines);
        Assert.Equal(1, r.Levels[1].Starts);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    public void An_analytics_file_that_is_not_a_regular_file_is_refused_at_once(string kind)
    {
        var profile = Directory.CreateTempSubdirectory("rr-report-");
        try
        {
            string events = Path.Combine(profile.FullName, "analytics-events.jsonl");
            if (kind == "fifo") HostileFiles.MakeFifo(events);
            else HostileFiles.LinkToDevZero(events);
            var error = new StringWriter();

            // Opening a FIFO that has no writer can block, and /dev/zero has no end, so the call
            // runs under a time limit to make a hang fail the test.
            int code = HostileFiles.WithinTimeout(() => AnalyticsReport.Run(profile.FullName, new StringWriter(), error), events);

            Assert.Equal(1, code);
            Assert.StartsWith("error: analytics-events.jsonl cannot be read: ", error.ToString());
            Assert.Contains("not a regular file", error.ToString());
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev-zero")]
    public void Events_for_an_analytics_file_that_is_not_a_regular_file_warn_once_and_play_goes_on(string kind)
    {
        var profile = Directory.CreateTempSubdirectory("rr-analytics-");
        try
        {
            string path = Path.Combine(profile.FullName, "analytics-events.jsonl");
            if (kind == "fifo") HostileFiles.MakeFifo(path);
            else HostileFiles.LinkToDevZero(path);
            var log = new RungRunner.Engine.MemoryLog();
            var events = new RungRunner.Services.FileEventAnalytics(profile.FullName, log);

            HostileFiles.WithinTimeout(() =>
            {
                events.ProgressionEvent(RungRunner.Engine.EventProgression.Started, "Levels", "Level 1");
                events.ProgressionEvent(RungRunner.Engine.EventProgression.Completed, "Levels", "Level 1");
                return 0;
            }, path);

            // Both events were tried and failed, but AnalyticsFile warns only on the first
            // failure. The refusal has to surface as an IOException or
            // UnauthorizedAccessException, since Append catches nothing else.
            Assert.Equal(2, events.File.Failed);
            Assert.Single(log.Warnings);
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Fact]
    public void The_report_command_prints_the_table_and_writes_the_csv_beside_the_files()
    {
        var profile = Directory.CreateTempSubdirectory("rr-report-");
        try
        {
            // The middle line is cut off inside a key. The start and completion around it give
            // level 1 a rate of 1 / 1, shown in the table as 100.0%.
            File.WriteAllLines(Path.Combine(profile.FullName, "analytics-events.jsonl"), [P("started", 1), "{\"ev", P("completed", 1)]);
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(0, AnalyticsReport.Run(profile.FullName, output, error));
            Assert.Contains("skipped 1 damaged line", output.ToString());
            Assert.Contains("100.0%", output.ToString());
            Assert.StartsWith("level,starts", File.ReadAllText(Path.Combine(profile.FullName, "funnel.csv")));
            // Skipped lines are reported with the table; the error writer stays empty on success.
            Assert.Equal("", error.ToString());
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Fact]
    public void A_folder_without_analytics_is_a_clear_error()
    {
        var profile = Directory.CreateTempSubdirectory("rr-report-");
        try
        {
            var error = new StringWriter();
            Assert.Equal(1, AnalyticsReport.Run(profile.FullName, new StringWriter(), error));
            Assert.Contains("analytics-events.jsonl", error.ToString());
            // Here the folder itself is absent, which has its own message. The writer still holds
            // the first error, so the check below looks for the new text within both.
            Assert.Equal(1, AnalyticsReport.Run(Path.Combine(profile.FullName, "gone"), new StringWriter(), error));
            Assert.Contains("no profile folder", error.ToString());
        }
        finally
        {
            profile.Delete(true);
        }
    }

    [Fact]
    public void A_headless_autoplay_run_leaves_analytics_the_report_turns_into_a_funnel()
    {
        var profile = Directory.CreateTempSubdirectory("rr-report-run-");
        try
        {
            var options = LaunchOptions.Parse(["--headless", "--autoplay", "--levels", "3", "--seed", "2", "--profile", profile.FullName], out var err);
            Assert.Null(err);
            Assert.Equal(0, new GameRun(options!, new RungRunner.Engine.MemoryLog()).Run());
            var output = new StringWriter();
            Assert.Equal(0, AnalyticsReport.Run(profile.FullName, output, new StringWriter()));
            var csv = File.ReadAllLines(Path.Combine(profile.FullName, "funnel.csv"));
            // A header and one row for each of the three levels.
            Assert.Equal(4, csv.Length);
            // Each level is started exactly once and no video is watched, so completions, failures
            // and the rate can each be only 0 or 1.
            Assert.All(csv.Skip(1), line => Assert.Matches(@"^\d+,1,[01],[01],[01],0$", line));
            Assert.True(File.Exists(Path.Combine(profile.FullName, "analytics-game.jsonl")));
        }
        finally
        {
            profile.Delete(true);
        }
    }
}
