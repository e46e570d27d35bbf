/*
 * Checks how command-line text becomes launch options. A good line gives an options object and a
 * null error, while a bad one gives null options and a readable reason. Most tests call the parser
 * directly on a line split at spaces; one goes through the program's entry point to see the exit
 * code and the printed usage. Several cases lean on real Unix paths: /tmp as an existing folder
 * and /etc/hostname as an existing file.
 */
using RungRunner.App;

namespace RungRunner.Tests.App;

public class LaunchOptionsTests
{
    /// <summary>
    /// Rows cover unknown flags, missing or out-of-range values, and flags that are fine alone but
    /// refused together. The rows that pair --replay with another flag name a file that exists, so
    /// the combination is what gets refused and not the path.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames abc")]
    [InlineData("--frames 0")]
    [InlineData("--frames -5")]
    [InlineData("--window 540")]
    [InlineData("--window 0x960")]
    [InlineData("--window 540x")]
    [InlineData("--seed x")]
    [InlineData("--scene ../../etc/passwd")]
    [InlineData("--scene")]
    [InlineData("--profile")]
    [InlineData("--levels 3")]
    [InlineData("--headless --levels 3")]
    [InlineData("--screenshot a.png")]
    [InlineData("--headless --frames 10 --screenshot a.png")]
    [InlineData("--frames 10 --screenshot /tmp")]
    [InlineData("--frames 10 --screenshot /tmp/")]
    [InlineData("--headless --record /tmp")]
    [InlineData("--headless --replay /no/such/recording.rrec")]
    [InlineData("--headless --replay")]
    [InlineData("--headless --replay /etc/hostname --autoplay")]
    [InlineData("--headless --replay /etc/hostname --seed 3")]
    [InlineData("--headless --replay /etc/hostname --record /tmp/x.rrec")]
    [InlineData("--check-layout --window 540x960")]
    [InlineData("--headless --autoplay --no-record --record /tmp/x.rrec")]
    [InlineData("--headless --no-record")]
    public void Bad_flags_and_values_are_refused_with_a_reason(string line)
    {
        var options = LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(options);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Every_flag_is_read()
    {
        // The values differ from the defaults, such as 720x1280 against 540x960, so a flag that
        // was parsed but dropped would show.
        var o = LaunchOptions.Parse(
            "--profile /tmp/p --window 720x1280 --scene Showroom --seed 7 --autoplay --headless --levels 5 --frames 600".Split(' '),
            out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/p", o.Profile);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.Equal("Showroom", o.Scene);
        Assert.Equal(7, o.Seed);
        Assert.True(o.Autoplay && o.Headless);
        Assert.Equal(5, o.Levels);
        Assert.Equal(600, o.Frames);
    }

    [Theory]
    [InlineData("--frames", "10", "--screenshot", "/tmp")]
    [InlineData("--headless", "--record", "/tmp")]
    public void A_folder_where_a_file_is_wanted_prints_the_usage_and_exits_2(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error is shared by the whole process, so the finally block must put the old
        // writer back even when the assertion throws.
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Contains("is a folder", error.ToString());
        Assert.Contains("usage:", error.ToString());
    }

    [Fact]
    public void Record_replay_and_stats_are_read()
    {
        var record = LaunchOptions.Parse("--headless --autoplay --record /tmp/a.rrec --stats".Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(("/tmp/a.rrec", true), (record!.Record, record.Stats));
        // Parsing only needs the replay file to exist; its contents are not a recording, yet the
        // line is accepted.
        var replay = LaunchOptions.Parse("--replay /etc/hostname --screenshot /tmp/end.png".Split(' '), out error);
        Assert.Null(error);
        Assert.Equal(("/etc/hostname", "/tmp/end.png"), (replay!.Replay, replay.Screenshot));
    }

    [Fact]
    public void No_flags_means_a_540_by_960_window()
    {
        var o = LaunchOptions.Parse([], out _);
        Assert.NotNull(o);
        Assert.Equal((540, 960, false), (o.WindowWidth, o.WindowHeight, o.Headless));
    }
}
