/*
 * Tests the stamp that records a passed content check, and what a start makes of it. Every test
 * works on its own copy of the default content, made in the constructor, with the stamp lying
 * beside that copy as content.checked. The tests write a stamp, alter the files or the stamp
 * itself, and then ask Matches, Compute or GameBoot for the outcome. The order of stamping and
 * damaging decides the result: damage after the stamp must be noticed, while damage before it is
 * covered by the stamp.
 */
using RungRunner.App;
using RungRunner.Engine;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.App;

/// <summary>The note that the full content check passed for exactly these files, which lets a start skip the check.</summary>
[Collection(GameCollection.Name)]
public sealed class ContentCheckStampTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees files another one has
    /// changed.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("rr-stamp-");
    private readonly string _content;

    public ContentCheckStampTests()
    {
        _content = Path.Combine(_dir.FullName, "content");
        foreach (var dir in Directory.GetDirectories(ContentLoader.DefaultRoot, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_content, Path.GetRelativePath(ContentLoader.DefaultRoot, dir)));
        foreach (var file in Directory.GetFiles(ContentLoader.DefaultRoot, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_content, Path.GetRelativePath(ContentLoader.DefaultRoot, file)));
    }

    public void Dispose() => _dir.Delete(true);

    private static string ReplaceFirst(string text, string find, string replace)
    {
        int i = text.IndexOf(find, StringComparison.Ordinal);
        // Without this check a level that no longer holds the text would fail in the slice below
        // with a bare range error.
        Assert.True(i >= 0, $"'{find}' is not in the level");
        return text[..i] + replace + text[(i + find.Length)..];
    }

    /// <summary>
    /// Each change is picked by its name in the switch; "unchanged" has no case there, so the files
    /// stay as they were stamped.
    /// </summary>
    [Theory]
    [InlineData("unchanged", true)]
    [InlineData("one byte of a level", false)]
    [InlineData("a file added", false)]
    [InlineData("a file renamed", false)]
    [InlineData("an empty file added in a new folder", false)]
    public void The_stamp_matches_only_the_files_it_was_written_for(string change, bool matches)
    {
        ContentCheckStamp.Write(_content);
        // The stamp lies next to the content folder and not in it, so writing it does not add a
        // file to the tree it describes.
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "content.checked")));
        string settings = Path.Combine(_content, "settings.json");
        switch (change)
        {
            case "one byte of a level":
                var level = Directory.GetFiles(Path.Combine(_content, "levels"), "*.json").Order(StringComparer.Ordinal).Last();
                var bytes = File.ReadAllBytes(level);
                // Flips the lowest bit, so 0x34 would become 0x35: the file keeps its name and
                // length, and only its content can give the change away.
                bytes[bytes.Length / 2] ^= 0x01;
                File.WriteAllBytes(level, bytes);
                break;
            case "a file added":
                File.WriteAllText(Path.Combine(_content, "notes.txt"), "x");
                break;
            case "a file renamed":
                // No byte of any file changes here, so the stamp has to depend on the names too.
                File.Move(settings, Path.Combine(_content, "settings2.json"));
                break;
            case "an empty file added in a new folder":
                Directory.CreateDirectory(Path.Combine(_content, "more"));
                // An empty file adds no content, so only its path can make the difference.
                File.WriteAllText(Path.Combine(_content, "more", "empty.json"), "");
                break;
        }
        Assert.Equal(matches, ContentCheckStamp.Matches(_content));
    }

    [Fact]
    public void A_file_broken_after_the_stamp_was_written_still_stops_the_start_naming_it()
    {
        ContentCheckStamp.Write(_content);
        var level = Path.Combine(_content, "levels", "Level_12.json");
        var text = File.ReadAllText(level);
        Assert.Contains("\"template\": \"Figure\",", text);
        // The stamp is already written at this point, so it no longer fits the files and the start
        // has to run the full check, which finds the missing template.
        File.WriteAllText(level, ReplaceFirst(text, "\"template\": \"Figure\",", "\"template\": \"NoSuchFigure\","));

        var e = Assert.Throws<ContentException>(() => GameBoot.Create(new GameBootOptions { ContentRoot = _content, Log = new MemoryLog() }));
        Assert.Contains("Level_12.json", e.File);
        Assert.StartsWith("$", e.JsonPath);
    }

    [Fact]
    public async Task A_stamp_of_exactly_these_files_skips_the_full_check()
    {
        // A level no start opens is broken: only the full check finds it.
        var level = Path.Combine(_content, "levels", "Level_12.json");
        File.WriteAllText(level, ReplaceFirst(File.ReadAllText(level), "\"template\": \"Figure\",", "\"template\": \"NoSuchFigure\","));
        await Assert.ThrowsAsync<ContentException>(() => GameBoot.StartContentCheck(_content));

        // The call above proved that the damage is found when there is no stamp. The stamp is now
        // the only difference, so a second call that completes shows that the check was skipped.
        ContentCheckStamp.Write(_content);
        await GameBoot.StartContentCheck(_content);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("huge")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void A_stamp_that_is_not_one_is_ignored_and_the_content_checked(string kind)
    {
        string stamp = Path.Combine(_dir.FullName, "content.checked");
        switch (kind)
        {
            case "garbage":
                // Not even text: the byte 0xFF cannot occur in UTF-8.
                File.WriteAllBytes(stamp, [0, 0xFF, 0xFE, 10, 0]);
                break;
            case "huge":
                // The right hash, but with a megabyte after it: not a stamp.
                File.WriteAllText(stamp, ContentCheckStamp.Compute(_content) + new string(' ', 1 << 20));
                break;
            case "fifo":
                HostileFiles.MakeFifo(stamp);
                break;
            case "folder":
                Directory.CreateDirectory(stamp);
                break;
        }
        // Opening a fifo for reading blocks until something opens it for writing, so the call goes
        // through a timeout instead of hanging the test run.
        Assert.False(HostileFiles.WithinTimeout(() => ContentCheckStamp.Matches(_content), stamp));
    }

    [Fact]
    public void A_content_file_that_is_a_fifo_is_left_to_the_check_to_refuse()
    {
        ContentCheckStamp.Write(_content);
        string fifo = Path.Combine(_content, "levels", "Level_9.json");
        HostileFiles.MakeFifo(fifo);
        // Compute answers null for a tree it cannot hash, and Matches must take that as no match
        // even though a stamp was written earlier.
        Assert.Null(HostileFiles.WithinTimeout(() => ContentCheckStamp.Compute(_content), fifo));
        Assert.False(ContentCheckStamp.Matches(_content));
    }

    [Theory]
    [InlineData("--check-content", true)]
    [InlineData("--check-content --headless", false)]
    [InlineData("--check-content --profile /tmp/x", false)]
    public void The_check_content_flag_goes_alone(string line, bool read)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);
        // Comparing with true turns a null result into false, so a refused line counts as the flag
        // not being read.
        Assert.Equal(read, o?.CheckContent == true);
        Assert.Equal(read, error == null);
    }
}
