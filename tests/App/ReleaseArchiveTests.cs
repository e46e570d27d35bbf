/*
 * Builds a release archive per runtime by calling the release tool's entry point, then opens the
 * result and checks its contents. Entries reads zip and tar.gz into one dictionary of path and
 * text, so most checks are the same for both formats. Head and Executable reopen a tar archive for
 * what that dictionary leaves out: raw leading bytes and the Unix file mode. The archives go to a
 * temporary folder that is removed after each case.
 */
using System.Formats.Tar;
using System.IO.Compression;
using RungRunner.App;
using RungRunner.Tests.Store;

namespace RungRunner.Tests.App;

/// <summary>Each runtime's release archive, built by tools/Release, holds what the game and its player need.</summary>
public sealed class ReleaseArchiveTests : IDisposable
{
    private readonly TempProfile _out = new();

    public void Dispose() => _out.Dispose();

    // The runtime, the archive's name, and what it must hold beside the shared files below: the executable, the
    // native libraries of Raylib-cs and SQLite for that runtime, and the Linux desktop files.
    [Theory]
    [InlineData("linux-x64", "RungRunner-{0}-linux-x64.tar.gz", "RungRunner libraylib.so libe_sqlite3.so rung-runner.desktop install-desktop-entry.sh icons/rung-runner-16.png icons/rung-runner-48.png icons/rung-runner-256.png icons/rung-runner-512.png")]
    [InlineData("win-x64", "RungRunner-{0}-win-x64.zip", "RungRunner.exe raylib.dll e_sqlite3.dll")]
    [InlineData("osx-x64", "RungRunner-{0}-osx-x64.tar.gz", "RungRunner libraylib.dylib libe_sqlite3.dylib")]
    [InlineData("osx-arm64", "RungRunner-{0}-osx-arm64.tar.gz", "RungRunner libraylib.dylib libe_sqlite3.dylib")]
    public void The_archive_holds_the_executable_content_natives_icon_readme_and_licences(string rid, string name, string specific)
    {
        // The tool runs inside the test process and reports success through its return value, so
        // it is checked before the archive is opened.
        int code = RungRunner.Tools.Release.Program.Main(["--out", _out.Directory, "--no-ready-to-run", rid]);
        Assert.Equal(0, code);
        string archive = Path.Combine(_out.Directory, string.Format(name, AppVersion.Number));
        var entries = Entries(archive);
        string top = $"RungRunner-{AppVersion.Number}-{rid}/";
        // A single top folder keeps unpacking from scattering files into the player's current
        // directory.
        Assert.All(entries.Keys, e => Assert.StartsWith(top, e));

        string[] shared =
        [
            "RungRunner.dll", "icon.png", "README.txt",
            "content/settings.json", "content/scenes/Main.json", "content/scenes/Splash.json", "content/levels/levels.json",
            "licences/Raylib-cs.txt", "licences/raylib.txt", "licences/Jitter2.txt", "licences/Microsoft.Data.Sqlite.txt",
            "licences/SQLitePCLRaw.txt", "licences/SQLite.txt", "licences/dotnet-runtime.txt",
        ];
        foreach (var file in shared.Concat(specific.Split(' ')))
            Assert.True(entries.ContainsKey(top + file), $"{archive} lacks {file}");
        // The natives are the runtime's own, not another platform's.
        string[] foreign = rid.StartsWith("win", StringComparison.Ordinal) ? [".so", ".dylib"]
            : rid.StartsWith("osx", StringComparison.Ordinal) ? [".so", "raylib.dll", "e_sqlite3.dll"] : [".dylib", "raylib.dll", "e_sqlite3.dll"];
        // An entry starting with a dot is compared as an extension, the others as whole file
        // names. The extension .dll could not be used, because managed assemblies such as
        // RungRunner.dll belong in every archive.
        Assert.DoesNotContain(entries.Keys, e => foreign.Any(f => f.StartsWith('.') ? Path.GetExtension(e) == f : Path.GetFileName(e) == f));
        // And of the runtime's processor: the Mach-O CPU type of macOS's raylib (x86-64 7, arm64 0x100000c).
        if (rid.StartsWith("osx", StringComparison.Ordinal))
            Assert.Equal(rid == "osx-arm64" ? 0x0100000C : 0x01000007, BitConverter.ToInt32(Head(archive, top + "libraylib.dylib"), 4));
        // Finding a phrase inside the licence and readme texts shows that the files carry content
        // and are not just present by name.
        Assert.Contains("Permission is hereby granted", entries[top + "licences/Jitter2.txt"]);
        Assert.Contains("Apache License", entries[top + "licences/SQLitePCLRaw.txt"]);
        Assert.Contains("F11", entries[top + "README.txt"]);
        if (!rid.StartsWith("win", StringComparison.Ordinal))
            Assert.True(Executable(archive, top + "RungRunner"), "the executable must keep its x mode");
    }

    /// <summary>The archive's files by name, with the text of the small ones.</summary>
    private static Dictionary<string, string> Entries(string archive)
    {
        // Large files get an empty string as their value: their key still proves they are there,
        // without decoding native libraries as text.
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            // Zip folders are entries whose name ends in a slash and are skipped. Backslashes
            // become slashes so that the lookups match whichever separator was written.
            foreach (var e in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
                entries[e.FullName.Replace('\\', '/')] = e.Length < 100_000 ? new StreamReader(e.Open()).ReadToEnd() : "";
            return entries;
        }
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        // GetNextEntry returns null at the end of the archive. The gzip stream only runs forward,
        // so an entry's data has to be read before moving to the next.
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is TarEntryType.Directory) continue;
            // Tar names may begin with "./"; trimming turns "./RungRunner-..." into the form the
            // zip branch yields.
            entries[entry.Name.TrimStart('.', '/')] = entry.Length < 100_000 && entry.DataStream != null ? new StreamReader(entry.DataStream).ReadToEnd() : "";
        }
        return entries;
    }

    /// <summary>The first bytes of one file of a tar.gz archive.</summary>
    private static byte[] Head(string archive, string name)
    {
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.Name.TrimStart('.', '/') != name || entry.DataStream == null) continue;
            // Eight bytes are enough for a Mach-O header's magic number and the CPU type that
            // follows it at offset 4. ReadExactly throws if the file is shorter.
            var head = new byte[8];
            entry.DataStream.ReadExactly(head);
            return head;
        }
        // Throwing keeps a missing library from being mistaken for one built for the wrong
        // processor.
        throw new FileNotFoundException(name);
    }

    private static bool Executable(string archive, string name)
    {
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        // Only the owner's execute bit is tested. A name that is not found gives false, which
        // fails the caller's assertion as well.
        while (tar.GetNextEntry() is { } entry)
            if (entry.Name.TrimStart('.', '/') == name) return entry.Mode.HasFlag(UnixFileMode.UserExecute);
        return false;
    }
}
