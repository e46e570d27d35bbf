using RungRunner.App;

namespace RungRunner.Tests.App;

[Collection(GameCollection.Name)]
public class AnalyticsReportTests
{
    private static string P(string kind, int level) =>
        $"{{\"event\":\"progression\",\"kind\":\"{kind}\",\"environment\":\"Levels\",\"stage\":\"Level {level}\",\"time\":\"t\"}}";

    private const string Ad = "{\"event\":\"ad\",\"type\":\"reward\",\"location\":\"Menu\",\"adUnit\":\"0123456789abcdef\",\"provider\":\"AppLovin\"}";

    [Fact]
    public void The_funnel_counts_per_level_and_puts_a_video_on_the_level_it_was_watched_for()
    {
        var r = AnalyticsReport.Read(
        [
            "{\"event\":\"initialise\"}",
            P("started", 1), P("completed", 1),
            P("started", 2), P("failed", 2),
            Ad, // the grow video before the retry of level 2
            P("started", 2), Ad, P("completed", 2),
            P("started", 3),
        ]);
        Assert.Equal([1, 2, 3], r.Levels.Keys);
        var two = r.Levels[2];
        Assert.Equal((2, 1, 1, 2), (two.Starts, two.Completions, two.Failures, two.Videos));
        Assert.Equal(0.5, two.CompletionRate);
        Assert.Equal(0, r.Levels[3].CompletionRate);
        Assert.Equal(0, r.SkippedLines);
        Assert.Equal(
            "level,starts,completions,failures,completion_rate,rewarded_videos\n1,1,1,0,1,0\n2,2,1,1,0.5,2\n3,1,0,0,0,0\n",
            r.Csv());
        Assert.Contains("total", r.Table());
    }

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
        var r = AnalyticsReport.Read([P("started", 1), bad, P("completed", 1)]);
        Assert.Equal(1, r.SkippedLines);
        Assert.Equal(1, r.Levels[1].Completions);
    }

    [Fact]
    public void The_report_command_prints_the_table_and_writes_the_csv_beside_the_files()
    {
        var profile = Directory.CreateTempSubdirectory("rr-report-");
        try
        {
            File.WriteAllLines(Path.Combine(profile.FullName, "analytics-events.jsonl"), [P("started", 1), "{\"ev", P("completed", 1)]);
            var output = new StringWriter();
            var error = new StringWriter();
            Assert.Equal(0, AnalyticsReport.Run(profile.FullName, output, error));
            Assert.Contains("skipped 1 damaged line", output.ToString());
            Assert.Contains("100.0%", output.ToString());
            Assert.StartsWith("level,starts", File.ReadAllText(Path.Combine(profile.FullName, "funnel.csv")));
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
            Assert.Equal(4, csv.Length);
            Assert.All(csv.Skip(1), line => Assert.Matches(@"^\d+,1,[01],[01],[01],0$", line));
            Assert.True(File.Exists(Path.Combine(profile.FullName, "analytics-game.jsonl")));
        }
        finally
        {
            profile.Delete(true);
        }
    }
}
