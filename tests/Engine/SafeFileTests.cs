/*
 * Exercises SafeFile on real files in a temporary folder that belongs to one test instance. xUnit
 * builds a new instance for each test and each theory row, and Dispose removes the folder with its
 * contents, so cases never see each other's files. The tests cover reading up to a limit, refusing
 * what is not a regular file, and appending.
 */
using RungRunner.Engine.IO;
using RungRunner.Tests.Support;

namespace RungRunner.Tests.Engine;

/// <summary>Files the game reads are opened only when regular, and read only up to their limit.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("rr-safefile-");

    public void Dispose() => _folder.Delete(true);

    private string At(string name) => Path.Combine(_folder.FullName, name);

    [Fact]
    public void A_regular_file_and_a_link_to_one_are_read_whole()
    {
        File.WriteAllText(At("a.json"), "{ }");
        File.CreateSymbolicLink(At("link.json"), At("a.json"));

        // The text is written as UTF-8 without a byte order mark, so the file is exactly 3 bytes:
        // a file as long as its limit still passes.
        Assert.Equal("{ }"u8.ToArray(), SafeFile.ReadAllBytes(At("a.json"), 3));
        Assert.Equal("{ }"u8.ToArray(), SafeFile.ReadAllBytes(At("link.json"), 3));
    }

    [Fact]
    public void A_file_over_its_limit_is_refused_with_its_size()
    {
        File.WriteAllText(At("a.json"), "{ }");

        var e = Assert.Throws<FileTooLargeException>(() => SafeFile.ReadAllBytes(At("a.json"), 2));

        Assert.Equal(3, e.Length);
        Assert.Contains(At("a.json"), e.Message);
    }

    // what stands where a file should → what the refusal calls it
    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("dev-zero", "a character device")]
    [InlineData("folder", "a folder")]
    public void What_is_not_a_regular_file_is_refused_at_once_for_reading_and_appending(string kind, string called)
    {
        string path = At("x.json");
        switch (kind)
        {
            case "fifo": HostileFiles.MakeFifo(path); break;
            case "dev-zero": HostileFiles.LinkToDevZero(path); break;
            case "folder": Directory.CreateDirectory(path); break;
        }

        // A FIFO without a writer can block a plain open and /dev/zero never ends, so both calls
        // run under a timeout. The limit of 1 << 20 bytes is generous, and the exact message below
        // proves that the kind of file, not its size, caused the refusal.
        var read = HostileFiles.WithinTimeout(() => Assert.ThrowsAny<IOException>(() => SafeFile.ReadAllBytes(path, 1 << 20)), path);
        var append = HostileFiles.WithinTimeout(() => Assert.ThrowsAny<IOException>(() => SafeFile.OpenAppend(path).Dispose()), path);

        Assert.Equal($"'{path}' is {called}, not a regular file", read.Message);
        Assert.Contains(path, append.Message);
    }

    [Fact]
    public void Appending_creates_a_missing_file_and_writes_at_its_end()
    {
        File.WriteAllText(At("events.jsonl"), "one\n");
        using (var stream = SafeFile.OpenAppend(At("events.jsonl")))
        {
            var last = new byte[1];
            // Reading through the append stream's own handle shows that it is open for reading
            // too. The read names its offset, so it does not move where the next write lands.
            Assert.Equal(1, RandomAccess.Read(stream.SafeFileHandle, last, stream.Length - 1));
            Assert.Equal((byte)'\n', last[0]);
            stream.Write("two\n"u8);
        }
        using (var stream = SafeFile.OpenAppend(At("new.jsonl"))) stream.Write("three\n"u8);

        Assert.Equal("one\ntwo\n", File.ReadAllText(At("events.jsonl")));
        Assert.Equal("three\n", File.ReadAllText(At("new.jsonl")));
    }
}
