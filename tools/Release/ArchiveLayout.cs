namespace RungRunner.Tools.Release;

/// <summary>What a release archive for one runtime must hold, relative to its top folder.</summary>
public static class ArchiveLayout
{
    public static readonly string[] Runtimes = ["linux-x64", "win-x64", "osx-x64", "osx-arm64"];

    public static bool IsWindows(string rid) => rid.StartsWith("win-", StringComparison.Ordinal);

    public static bool IsLinux(string rid) => rid.StartsWith("linux-", StringComparison.Ordinal);

    /// <summary>The archive's file name: .zip for Windows, .tar.gz (which keeps the executable's mode) elsewhere.</summary>
    public static string ArchiveName(string version, string rid) =>
        $"{FolderName(version, rid)}{(IsWindows(rid) ? ".zip" : ".tar.gz")}";

    /// <summary>The one folder the archive unpacks into.</summary>
    public static string FolderName(string version, string rid) => $"RungRunner-{version}-{rid}";

    /// <summary>The files without which the game does not start, or a player lacks what the archive promises.</summary>
    public static IReadOnlyList<string> Required(string rid)
    {
        string exe = IsWindows(rid) ? "RungRunner.exe" : "RungRunner";
        var (raylib, sqlite) = IsWindows(rid) ? ("raylib.dll", "e_sqlite3.dll")
            : IsLinux(rid) ? ("libraylib.so", "libe_sqlite3.so")
            : ("libraylib.dylib", "libe_sqlite3.dylib");
        var files = new List<string>
        {
            exe, "RungRunner.dll", raylib, sqlite, "icon.png", "README.txt",
            "content/settings.json", "content/scenes/Main.json", "content/levels/levels.json",
            "licences/Raylib-cs.txt", "licences/raylib.txt", "licences/Jitter2.txt", "licences/Jitter2-THIRD-PARTY-NOTICES.txt",
            "licences/Microsoft.Data.Sqlite.txt", "licences/SQLitePCLRaw.txt", "licences/SQLite.txt",
            "licences/dotnet-runtime.txt", "licences/dotnet-runtime-THIRD-PARTY-NOTICES.txt",
        };
        if (IsLinux(rid))
        {
            files.AddRange(["rung-runner.desktop", "install-desktop-entry.sh"]);
            files.AddRange(Icons.Sizes.Select(s => $"icons/rung-runner-{s}.png"));
        }
        return files;
    }
}

/// <summary>The icon sizes tools/Icon draws, as the Linux archives carry them.</summary>
public static class Icons
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];
}
