using RungRunner.App;

namespace RungRunner.Tests.App;

/// <summary>A recorded session replays to the same frames, saved values and summary; one that differs says where.</summary>
/// <remarks>The game's class-wide values live as long as the process, so each session is a process of its own.</remarks>
[Collection("Game")]
public sealed class ReplayTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("rr-replay-");

    public void Dispose() => _folder.Delete(true);

    private string Recording => Path.Combine(_folder.FullName, "one-level.rrec");

    [Fact]
    public void A_recorded_level_replays_to_the_same_end()
    {
        var (code, output, error) = RunGame("--headless", "--autoplay", "--levels", "1", "--profile", Path.Combine(_folder.FullName, "p"), "--record", Recording);
        Assert.True(code == 0, error);
        var recording = SessionFile.Read(Recording);
        Assert.NotNull(recording.End);
        Assert.Equal(recording.Frames.Count, recording.End!.Frames);
        Assert.Contains("\"completed\":1", recording.End.Summary);
        Assert.Equal("int:2", recording.End.Store["displayedLevelIndexKey"]);

        var (replayCode, replayOutput, replayError) = RunGame("--headless", "--replay", Recording);
        Assert.True(replayCode == 0, replayError);
        Assert.Equal(output, replayOutput);
        Assert.Contains($"all {recording.Frames.Count} frames, the summary and the saved values match", replayError);
    }

    [Fact]
    public void A_replay_that_parts_from_its_recording_names_the_frame()
    {
        var (code, _, error) = RunGame("--headless", "--autoplay", "--frames", "400", "--profile", Path.Combine(_folder.FullName, "p"), "--record", Recording);
        Assert.True(code == 0, error);
        // Frame 300's pointer moved: the world parts from the recording there or soon after, never before.
        var bytes = File.ReadAllBytes(Recording);
        int headerLength = BitConverter.ToInt32(bytes, 8);
        int frame300 = 12 + headerLength + 299 * 26;
        Assert.Equal((byte)'F', bytes[frame300]);
        bytes[frame300 + 10] = 0x0F; // held, pressed, released and Fire at once
        BitConverter.GetBytes(5f).CopyTo(bytes, frame300 + 14); // x
        File.WriteAllBytes(Recording, bytes);

        var (replayCode, _, replayError) = RunGame("--headless", "--replay", Recording);
        Assert.Equal(1, replayCode);
        Assert.Matches(@"error: The replay diverged from the recording at frame (\d+) of 400", replayError);
        int at = int.Parse(System.Text.RegularExpressions.Regex.Match(replayError, @"frame (\d+)").Groups[1].Value);
        Assert.InRange(at, 300, 400);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_autoplay_run_records_itself_unless_told_not_to(bool noRecord)
    {
        string profile = Path.Combine(_folder.FullName, "p");
        string[] args = ["--headless", "--autoplay", "--frames", "60", "--profile", profile];
        var (code, _, error) = RunGame(noRecord ? [.. args, "--no-record"] : args);
        Assert.True(code == 0, error);
        Assert.Equal(!noRecord, File.Exists(Path.Combine(profile, "autoplay.rrec")));
    }

    [Fact]
    public void A_recording_of_the_earlier_format_is_refused_saying_so()
    {
        // Version 1 fingerprinted world positions; its frames cannot be checked against this game's.
        File.WriteAllBytes(Recording, [.. "RUNGREC"u8, 1, 2, 0, 0, 0, (byte)'{', (byte)'}']);
        var (code, _, error) = RunGame("--headless", "--replay", Recording);
        Assert.Equal(1, code);
        Assert.Contains("is a recording of version 1; this game reads version 2", error);
        Assert.DoesNotContain("   at ", error);
    }

    [Theory]
    [InlineData("not a recording at all")]
    [InlineData("RUNGREC")]
    public void A_file_that_is_not_a_recording_is_an_error_not_a_crash(string text)
    {
        File.WriteAllText(Recording, text);
        var (code, _, error) = RunGame("--headless", "--replay", Recording);
        Assert.Equal(1, code);
        Assert.StartsWith("error: ", error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Stats_print_one_json_line_at_exit()
    {
        var (code, output, error) = RunGame("--headless", "--frames", "120", "--stats", "--profile", Path.Combine(_folder.FullName, "p"));
        Assert.True(code == 0, error);
        using var doc = System.Text.Json.JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        foreach (var name in new[] { "fps", "p50_ms", "p99_ms", "max_ms", "gc_collections" })
            Assert.True(doc.RootElement.TryGetProperty(name, out _), name);
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.True(doc.RootElement.GetProperty("fps").GetDouble() > 0);
        Assert.True(doc.RootElement.GetProperty("p99_ms").GetDouble() >= doc.RootElement.GetProperty("p50_ms").GetDouble());
    }

    /// <summary>The game as a process of its own, as a player replays a recording: nothing left from earlier runs.</summary>
    private static (int Code, string Output, string Error) RunGame(params string[] args)
    {
        var (code, output, error, timedOut) = RungRunner.Harness.Child.Run(RungRunner.Harness.Child.Game(args), TimeSpan.FromMinutes(2));
        Assert.False(timedOut, "the game did not end: " + error);
        return (code, output, error);
    }
}
