/*
 * Records game sessions, replays them and checks that the replay either matches or reports where
 * it differs. The first tests run the game as child processes, with the recording file passing
 * from one run to the next. The later ones write recordings byte by byte with Recorded, Frame and
 * End, then hand them to SessionFile.Read or to a child process to see that bad input is refused
 * by name. These builders repeat the binary layout, so a change to the format has to be made here
 * too.
 */
using System.Text;
using RungRunner.App;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.App;

/// <summary>A recorded session replays to the same frames, saved values and summary; one that differs says where.</summary>
/// <remarks>The game's class-wide values live as long as the process, so each session is a process of its own.</remarks>
[Collection(GameCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test holds both the recording and the profile, so no run starts from
    /// another's saves.
    /// </summary>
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
        // The closing record states its own frame count, which has to agree with the frames
        // actually read.
        Assert.Equal(recording.Frames.Count, recording.End!.Frames);
        Assert.Contains("\"completed\":1", recording.End.Summary);
        // Saved values are recorded as text with their type in front. Finishing level 1 moves the
        // displayed level to 2.
        Assert.Equal("int:2", recording.End.Store["displayedLevelIndexKey"]);

        var (replayCode, replayOutput, replayError) = RunGame("--headless", "--replay", Recording);
        Assert.True(replayCode == 0, replayError);
        // Standard output carries the session's summary and must be identical; the verdict on the
        // replay goes to standard error.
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
        // The file opens with seven bytes of "RUNGREC" and a version byte, so the header's length
        // sits at offset 8 and the header itself starts at 12.
        int headerLength = BitConverter.ToInt32(bytes, 8);
        // A frame takes 26 bytes: tag 1, time 4, width 2, height 2, buttons 1, pointer 4 + 4, and
        // a closing 8-byte value. Frame 300 has 299 frames before it.
        int frame300 = 12 + headerLength + 299 * 26;
        // Fails here, with a clear cause, if the frame size or header layout changes and the
        // offset no longer lands on a frame.
        Assert.Equal((byte)'F', bytes[frame300]);
        bytes[frame300 + 10] = 0x0F; // held, pressed, released and Fire at once
        BitConverter.GetBytes(5f).CopyTo(bytes, frame300 + 14); // x
        // The file keeps its length and record tags, so it still reads as a valid recording and
        // the difference only appears while replaying.
        File.WriteAllBytes(Recording, bytes);

        var (replayCode, _, replayError) = RunGame("--headless", "--replay", Recording);
        Assert.Equal(1, replayCode);
        Assert.Matches(@"error: The replay diverged from the recording at frame (\d+) of 400", replayError);
        int at = int.Parse(System.Text.RegularExpressions.Regex.Match(replayError, @"frame (\d+)").Groups[1].Value);
        // Both ends are included: the edited frame itself may be the first to differ, and 400 is
        // the last frame there is.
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
        // No --record is given, so the recording lands in the profile folder under a fixed name.
        Assert.Equal(!noRecord, File.Exists(Path.Combine(profile, "autoplay.rrec")));
    }

    /// <summary>
    /// The header length of 2 is honest and "{}" is valid JSON, which leaves the version byte as
    /// the reason for the refusal.
    /// </summary>
    [Fact]
    public void A_recording_of_the_earlier_format_is_refused_saying_so()
    {
        // Version 1 fingerprinted world positions; its frames cannot be checked against this game's.
        File.WriteAllBytes(Recording, [.. "RUNGREC"u8, 1, 2, 0, 0, 0, (byte)'{', (byte)'}']);
        var (code, _, error) = RunGame("--headless", "--replay", Recording);
        Assert.Equal(1, code);
        Assert.Contains("is a recording of version 1; this game reads version 2", error);
        // Stack trace lines in .NET start with "   at ", so their absence shows the error was
        // handled and not left to crash.
        Assert.DoesNotContain("   at ", error);
    }

    /// <summary>
    /// One row lacks the opening signature; the other has it but ends before the version byte.
    /// </summary>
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

    /// <summary>A recording of one frame whose header is the sound one with <paramref name="field"/> set to <paramref name="json"/>.</summary>
    private static byte[] Recorded(string? field = null, string? json = null, byte[]? frames = null, byte[]? end = null)
    {
        // Values are raw JSON text, quotes included, so a caller can replace one with null or with
        // a value of the wrong type.
        var header = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["Version"] = "2", ["Args"] = """["--headless","--frames","1"]""", ["Seed"] = "1", ["Start"] = "\"2026-01-02T03:04:05\"", ["Store"] = "{}",
        };
        if (field != null) header[field] = json!;
        var bytes = Encoding.UTF8.GetBytes("{" + string.Join(",", header.Select(p => $"\"{p.Key}\":{p.Value}")) + "}");
        // The length counts encoded bytes. Leaving out frames gives one ordinary frame, and
        // leaving out end gives a recording with no closing record.
        return [.. "RUNGREC"u8, 2, .. BitConverter.GetBytes(bytes.Length), .. bytes, .. frames ?? Frame(1f / 60), .. end ?? []];
    }

    /// <summary>
    /// Time and pointer x are parameters so that the malformed cases can pass NaN, infinity or a
    /// negative; the rest stays constant.
    /// </summary>
    private static byte[] Frame(float dt, float x = 10) =>
        [(byte)'F', .. BitConverter.GetBytes(dt), .. BitConverter.GetBytes((short)540), .. BitConverter.GetBytes((short)960), 0,
            .. BitConverter.GetBytes(x), .. BitConverter.GetBytes(20f), .. BitConverter.GetBytes(0UL)];

    /// <summary>
    /// The length prefix counts UTF-8 bytes, not characters, which differ once the text leaves
    /// ASCII.
    /// </summary>
    private static byte[] End(string json) => [(byte)'E', .. BitConverter.GetBytes(Encoding.UTF8.GetByteCount(json)), .. Encoding.UTF8.GetBytes(json)];

    // what is wrong with the recording → the file is refused, named, whatever it holds
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "no saved values", Recorded("Store", "null") },
        { "a saved value that is null", Recorded("Store", """{"k":null}""") },
        { "no flags", Recorded("Args", "null") },
        { "a flag that is null", Recorded("Args", """["--headless",null]""") },
        { "a flag that is a lone surrogate", Recorded("Args", """["\ud800"]""") },
        { "the last date of the calendar", Recorded("Start", "\"9999-12-31T23:59:59\"") },
        { "the first date of the calendar", Recorded("Start", "\"0001-01-01T00:00:00\"") },
        { "a date with the largest offset", Recorded("Start", "\"9999-12-31T23:59:59-14:00\"") },
        { "a start that is null", Recorded("Start", "null") },
        { "a seed past an int", Recorded("Seed", "1e30") },
        { "a seed that is text", Recorded("Seed", "\"one\"") },
        { "another version in the header", Recorded("Version", "3") },
        { "a header that is null", [.. "RUNGREC"u8, 1, .. BitConverter.GetBytes(4), .. "null"u8] },
        { "a header that is not UTF-8", [.. "RUNGREC"u8, 1, .. BitConverter.GetBytes(4), (byte)'"', 0xFF, 0xC3, (byte)'"'] },
        { "a negative header length", [.. "RUNGREC"u8, 1, .. BitConverter.GetBytes(-5)] },
        { "a header cut short", Recorded()[..40] },
        { "a frame time that is NaN", Recorded(frames: Frame(float.NaN)) },
        { "a negative frame time", Recorded(frames: Frame(-1f)) },
        { "a pointer at infinity", Recorded(frames: Frame(1f / 60, float.PositiveInfinity)) },
        { "a negative frame count at the end", Recorded(end: End("""{"Frames":-1,"Store":{}}""")) },
        { "no saved values at the end", Recorded(end: End("""{"Frames":1,"Store":null}""")) },
        { "an unknown record", Recorded(frames: [(byte)'Q', .. Frame(1f / 60)]) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_recording_is_refused_naming_the_file(string name, byte[] bytes)
    {
        File.WriteAllBytes(Recording, bytes);

        // Catching the exception as a value lets the failure message tell apart a wrong exception
        // type and a file that was read without complaint, shown as "read".
        var e = Record.Exception(() => SessionFile.Read(Recording));

        Assert.True(e is InvalidDataException, $"{name}: {e?.GetType().Name ?? "read"} {e?.Message}");
        Assert.Contains(Recording, e!.Message);
    }

    /// <summary>
    /// The control for the malformed cases: the builders' unaltered header and frame are accepted,
    /// so they are not themselves a cause of refusal. The end record's count of 1 matches the
    /// single frame.
    /// </summary>
    [Fact]
    public void A_sound_hand_made_recording_reads()
    {
        File.WriteAllBytes(Recording, Recorded(end: End("""{"Frames":1,"Store":{"k":"int:1"}}""")));

        var file = SessionFile.Read(Recording);

        Assert.Equal(["--headless", "--frames", "1"], file.Header.Args);
        Assert.Single(file.Frames);
        Assert.Equal("int:1", file.End!.Store["k"]);
    }

    // what the replay is given → it is an error naming the file, exit 1, never a crash or a hang
    [Theory]
    [InlineData("no saved values")]
    [InlineData("no flags")]
    [InlineData("the last date of the calendar")]
    [InlineData("a FIFO")]
    [InlineData("a link to /dev/zero")]
    public void Replaying_a_malformed_recording_is_an_error_not_a_crash(string what)
    {
        // Each InlineData string needs a case here, as there is no default. Opening a FIFO with no
        // writer blocks, and /dev/zero never ends, so both would hang a reader that did not look
        // at the kind of file first.
        switch (what)
        {
            case "no saved values": File.WriteAllBytes(Recording, Recorded("Store", "null")); break;
            case "no flags": File.WriteAllBytes(Recording, Recorded("Args", "null")); break;
            case "the last date of the calendar": File.WriteAllBytes(Recording, Recorded("Start", "\"9999-12-31T23:59:59\"")); break;
            case "a FIFO": HostileFiles.MakeFifo(Recording); break;
            case "a link to /dev/zero": HostileFiles.LinkToDevZero(Recording); break;
        }

        var (code, _, error) = RunGame("--headless", "--replay", Recording);

        Assert.True(code == 1, $"{what}: exit {code}: {error}");
        Assert.StartsWith("error: ", error);
        Assert.Contains(Recording, error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Stats_print_one_json_line_at_exit()
    {
        var (code, output, error) = RunGame("--headless", "--frames", "120", "--stats", "--profile", Path.Combine(_folder.FullName, "p"));
        Assert.True(code == 0, error);
        // The statistics are the last line of output; anything printed before them is skipped.
        using var doc = System.Text.Json.JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        foreach (var name in new[] { "fps", "p50_ms", "p99_ms", "max_ms", "gc_collections" })
            Assert.True(doc.RootElement.TryGetProperty(name, out _), name);
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.True(doc.RootElement.GetProperty("fps").GetDouble() > 0);
        // A 99th percentile can equal the median but cannot lie below it.
        Assert.True(doc.RootElement.GetProperty("p99_ms").GetDouble() >= doc.RootElement.GetProperty("p50_ms").GetDouble());
    }

    /// <summary>The game as a process of its own, as a player replays a recording: nothing left from earlier runs.</summary>
    private static (int Code, string Output, string Error) RunGame(params string[] args)
    {
        // The limit of two minutes turns a hang into a test failure that shows the error output so
        // far.
        var (code, output, error, timedOut) = RungRunner.Harness.Child.Run(RungRunner.Harness.Child.Game(args), TimeSpan.FromMinutes(2));
        Assert.False(timedOut, "the game did not end: " + error);
        return (code, output, error);
    }
}
