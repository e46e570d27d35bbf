/*
 * Turns command-line arguments into one packed release archive per runtime. Main settles the
 * output folder, the runtimes, the repository root and the version, then calls Build for each
 * runtime in turn and prints the path of each finished archive. Build publishes the game into a
 * work folder, adds the packaging files and the package licences, checks the result against
 * ArchiveLayout and only then packs it. The publish has to come first, since CopyPackageLicences
 * reads the deps.json it writes. Expected failures travel as ReleaseException up to Main, which
 * stops at the first one.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection;
using System.Text.Json;

namespace RungRunner.Tools.Release;

/// <summary>
/// Builds the self-contained release archives: dotnet run --project tools/Release [-- [--out DIR] [RID ...]]
/// from the repository root. Each runtime is published ReadyToRun (composite, the framework with the game), laid
/// out with the player's README, the icons and the licence texts, checked against <see cref="ArchiveLayout"/> and
/// packed as dist/RungRunner-VERSION-RID.tar.gz (or .zip for Windows).
/// </summary>
public static class Program
{
    /// <summary>
    /// Exit codes: 0 when all the archives are built, 1 when a build throws ReleaseException, 2 for
    /// a bad argument or when no repository root is found. Archives finished before a failure stay
    /// in the output folder.
    /// </summary>
    public static int Main(string[] args)
    {
        string output = "dist";
        bool readyToRun = true;
        var rids = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // The next argument is taken as the folder whatever it looks like. A trailing --out
            // with nothing after it fails the length test and ends up as an unknown argument.
            if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            // The same files without the ahead-of-time compilation: for checking the layout quickly (the tests).
            else if (args[i] == "--no-ready-to-run") readyToRun = false;
            else if (ArchiveLayout.Runtimes.Contains(args[i])) rids.Add(args[i]);
            else
            {
                Console.Error.WriteLine($"error: unknown argument '{args[i]}'");
                Console.Error.WriteLine($"usage: dotnet run --project tools/Release -- [--out DIR] [--no-ready-to-run] [{string.Join(" | ", ArchiveLayout.Runtimes)} ...]");
                return 2;
            }
        }
        if (rids.Count == 0) rids.AddRange(ArchiveLayout.Runtimes);
        string? root = FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine("error: run this from inside the repository (no RungRunner.slnx found above the working folder)");
            return 2;
        }
        // The same Version property as the game's own: both are built from the repository's build properties.
        string version = typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
        // A relative folder is resolved against the working folder, not the repository root, so
        // running from a subfolder puts dist there.
        output = Path.GetFullPath(output);
        Directory.CreateDirectory(output);
        foreach (var rid in rids)
        {
            try
            {
                string archive = Build(root, output, version, rid, readyToRun);
                Console.WriteLine(archive);
            }
            catch (ReleaseException e)
            {
                Console.Error.WriteLine($"error: {rid}: {e.Message}");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// The version arrives already cut at the first '+', so 1.2.0+abc names its folder and archive
    /// with 1.2.0.
    /// </summary>
    private static string Build(string root, string output, string version, string rid, bool readyToRun)
    {
        string work = Path.Combine(output, "work", rid);
        // A failed build leaves its work folder behind. It must go before publishing, because
        // stale files would be packed too and the File.Copy calls below throw when the target
        // exists.
        if (Directory.Exists(work)) Directory.Delete(work, true);
        // The game sits one level below work, and work itself is packed without its own name, so
        // the archive unpacks into a single folder named after version and runtime.
        string folder = Path.Combine(work, ArchiveLayout.FolderName(version, rid));
        // The publish mode (self-contained, composite ReadyToRun) is the game's own: app/App.csproj sets it for a runtime.
        var publish = new List<string> { "publish", Path.Combine(root, "app", "App.csproj"), "-c", "Release", "-r", rid, "-o", folder, "--nologo", "-v", "quiet" };
        if (!readyToRun) publish.Add("-p:PublishReadyToRun=false");
        Run("dotnet", publish);

        string packaging = Path.Combine(root, "packaging");
        File.Copy(Path.Combine(packaging, "README.txt"), Path.Combine(folder, "README.txt"));
        string licences = Directory.CreateDirectory(Path.Combine(folder, "licences")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(packaging, "licences")))
            File.Copy(file, Path.Combine(licences, Path.GetFileName(file)));
        CopyPackageLicences(folder, rid, licences);
        if (ArchiveLayout.IsLinux(rid))
        {
            File.Copy(Path.Combine(packaging, "rung-runner.desktop"), Path.Combine(folder, "rung-runner.desktop"));
            File.Copy(Path.Combine(packaging, "install-desktop-entry.sh"), Path.Combine(folder, "install-desktop-entry.sh"));
            string icons = Directory.CreateDirectory(Path.Combine(folder, "icons")).FullName;
            foreach (int size in Icons.Sizes)
                File.Copy(Path.Combine(packaging, "icons", $"rung-runner-{size}.png"), Path.Combine(icons, $"rung-runner-{size}.png"));
        }
        // Setting a Unix file mode throws on Windows, so a tar built there skips this step. The
        // mode is rwxr-xr-x (755).
        if (!OperatingSystem.IsWindows())
        {
            var executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            // The existence test is needed because the set differs by runtime: the install script,
            // for one, is copied only for Linux.
            foreach (var name in new[] { "RungRunner", "install-desktop-entry.sh", "createdump" })
                if (File.Exists(Path.Combine(folder, name))) File.SetUnixFileMode(Path.Combine(folder, name), executable);
        }

        // Checked before the old archive is deleted, so an incomplete layout leaves the previous
        // one in place.
        var missing = ArchiveLayout.Required(rid).Where(f => !File.Exists(Path.Combine(folder, f))).ToList();
        if (missing.Count > 0) throw new ReleaseException($"the archive would lack {string.Join(", ", missing)}");

        string archive = Path.Combine(output, ArchiveLayout.ArchiveName(version, rid));
        // ZipFile.CreateFromDirectory refuses to overwrite an existing file. Deleting one that
        // isn't there does nothing.
        File.Delete(archive);
        if (ArchiveLayout.IsWindows(rid))
        {
            ZipFile.CreateFromDirectory(work, archive, CompressionLevel.Optimal, includeBaseDirectory: false);
        }
        else
        {
            // Both streams close at the end of this block, gzip before file, which writes the last
            // compressed bytes before Build goes on.
            using var file = File.Create(archive);
            using var gzip = new GZipStream(file, CompressionLevel.Optimal);
            // Tar keeps the executable's mode, so the unpacked game starts with a double-click.
            TarFile.CreateFromDirectory(work, gzip, includeBaseDirectory: false);
        }
        Directory.Delete(work, true);
        // The shared parent goes only once it is empty; another runtime's leftovers keep it.
        if (!Directory.EnumerateFileSystemEntries(Path.Combine(output, "work")).Any()) Directory.Delete(Path.Combine(output, "work"));
        return archive;
    }

    /// <summary>The licence files the packages ship themselves, taken from the NuGet folder at the versions published.</summary>
    private static void CopyPackageLicences(string folder, string rid, string licences)
    {
        // An empty NUGET_PACKAGES counts as unset and falls back to the folder in the user's
        // profile.
        string packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p ? p
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "RungRunner.deps.json")));
        var libraries = deps.RootElement.GetProperty("libraries").EnumerateObject().Select(l => l.Name).ToList();
        // Maps a package id to its folder through the "id/version" keys of deps.json, so the
        // licence matches the version published.
        string PackageFolder(string id)
        {
            // The slash ends the id, so "SQLite" can't match a longer package name that merely
            // begins with it.
            string? entry = libraries.FirstOrDefault(l => l.StartsWith(id + "/", StringComparison.OrdinalIgnoreCase));
            if (entry == null) throw new ReleaseException($"the published game does not list the package {id}");
            // Runtime packs carry a prefix in deps.json that their folder lacks:
            // runtimepack.Microsoft.NETCore.App.Runtime.RID/VERSION is looked up as
            // microsoft.netcore.app.runtime.RID/VERSION.
            string name = entry.StartsWith("runtimepack.", StringComparison.Ordinal) ? entry["runtimepack.".Length..] : entry;
            string path = Path.Combine(packages, name.Split('/')[0].ToLowerInvariant(), name.Split('/')[1]);
            if (!Directory.Exists(path)) throw new ReleaseException($"the package folder {path} is missing (restore first)");
            return path;
        }
        // The file name must match the package's own casing, which differs between the calls
        // below, or the lookup fails on a case-sensitive file system.
        void Take(string id, string file, string name)
        {
            string from = Path.Combine(PackageFolder(id), file);
            if (!File.Exists(from)) throw new ReleaseException($"the package {id} has no {file}");
            File.Copy(from, Path.Combine(licences, name));
        }
        Take("Jitter2", "LICENSE", "Jitter2.txt");
        Take("Jitter2", "THIRD-PARTY-NOTICES.txt", "Jitter2-THIRD-PARTY-NOTICES.txt");
        Take("SQLite", "LICENSE.txt", "SQLite.txt");
        Take($"runtimepack.Microsoft.NETCore.App.Runtime.{rid}", "LICENSE.TXT", "dotnet-runtime.txt");
        Take($"runtimepack.Microsoft.NETCore.App.Runtime.{rid}", "THIRD-PARTY-NOTICES.TXT", "dotnet-runtime-THIRD-PARTY-NOTICES.txt");
    }

    /// <summary>
    /// Waits for the program to end and turns a non-zero exit code into a ReleaseException that
    /// quotes the command.
    /// </summary>
    private static void Run(string program, IEnumerable<string> args)
    {
        // Under dotnet test or dotnet run, the very dotnet that runs this.
        if (program == "dotnet" && Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host) program = host;
        // Output isn't redirected, so the child's messages reach the console directly.
        // ArgumentList quotes each argument itself, which keeps paths with spaces whole.
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new ReleaseException($"could not start {program}");
        process.WaitForExit();
        if (process.ExitCode != 0) throw new ReleaseException($"{program} {string.Join(' ', start.ArgumentList)} failed (exit {process.ExitCode})");
    }

    /// <summary>The repository root: the folder holding RungRunner.slnx, from the working folder up.</summary>
    private static string? FindRoot()
    {
        // The working folder itself is tried first; Parent is null at the file system's root,
        // which ends the search.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RungRunner.slnx"))) return dir.FullName;
        return null;
    }
}

/// <summary>
/// Marks a failure that Main reports as one line with the runtime's name; other exception types
/// pass through it uncaught.
/// </summary>
public sealed class ReleaseException(string message) : Exception(message);
