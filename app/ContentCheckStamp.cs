using System.Security.Cryptography;
using System.Text;
using RungRunner.Engine.IO;

namespace RungRunner.App;

/// <summary>
/// Remembers that the full content check passed for exactly these content files with exactly this build of the game:
/// a hash of every file's path and bytes under the content folder and of the build ids of the assemblies that read and
/// check them, written by the build beside the content folder (<c>--check-content</c>). A start whose hash matches the
/// stamp skips the full check; any change to a file or an assembly, or a missing, foreign or unreadable stamp, checks
/// everything again. A forged stamp can only skip the check: the files a start uses are still read strictly.
/// </summary>
public static class ContentCheckStamp
{
    public const string FileName = "content.checked";

    /// <summary>A stamp is one hash; anything larger is not one.</summary>
    private const int MaxStampBytes = 256;

    /// <summary>A content folder past this many files is hashed no faster than it is checked: it is always checked.</summary>
    private const int MaxFiles = 10_000;

    /// <summary>The largest file content may hold (an image); a larger one is left to the full check to refuse.</summary>
    private const long MaxFileBytes = 16L * 1024 * 1024;

    private const string Format = "rung-runner content check 1";

    /// <summary>The stamp of a content folder: beside it.</summary>
    public static string PathFor(string contentRoot)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        return Path.Combine(Path.GetDirectoryName(root) ?? root, FileName);
    }

    /// <summary>
    /// The hash of the content folder's files and the game's assemblies; null when a file cannot be read or the folder
    /// is too large (the full check then runs, and says what is wrong).
    /// </summary>
    public static string? Compute(string contentRoot)
    {
        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
            // The same listing the content loader makes (links followed, hidden files included), in an order of its own.
            var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
                .Take(MaxFiles + 1)
                .ToList();
            if (files.Count > MaxFiles) return null;
            files.Sort((a, b) => string.CompareOrdinal(a.Relative, b.Relative));

            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(Encoding.UTF8.GetBytes(Format + "\n"));
            foreach (var assembly in CheckedBy())
                hash.AppendData(Encoding.UTF8.GetBytes($"{assembly.GetName().Name} {assembly.ManifestModule.ModuleVersionId:N}\n"));
            Span<byte> length = stackalloc byte[8];
            foreach (var (full, relative) in files)
            {
                // Each name and its bytes with their lengths, so no two folders hash alike by moving bytes between files.
                var name = Encoding.UTF8.GetBytes(relative);
                var bytes = SafeFile.ReadAllBytes(full, MaxFileBytes);
                System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, name.Length);
                hash.AppendData(length);
                hash.AppendData(name);
                System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
                hash.AppendData(length);
                hash.AppendData(bytes);
            }
            return Convert.ToHexStringLower(hash.GetHashAndReset());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>True when the stamp beside the content folder holds exactly the hash the folder and the game have now.</summary>
    public static bool Matches(string contentRoot)
    {
        string? stamped = Read(PathFor(contentRoot));
        if (stamped == null) return false;
        string? now = Compute(contentRoot);
        return now != null && string.Equals(stamped, now, StringComparison.Ordinal);
    }

    /// <summary>Notes that the full check of the folder has just passed (written whole or not at all).</summary>
    public static void Write(string contentRoot)
    {
        string hash = Compute(contentRoot) ?? throw new IOException($"The content folder {contentRoot} cannot be hashed.");
        string path = PathFor(contentRoot);
        string temp = path + ".tmp";
        File.WriteAllText(temp, hash + "\n");
        File.Move(temp, path, overwrite: true);
    }

    private static string? Read(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            return Encoding.UTF8.GetString(SafeFile.ReadAllBytes(path, MaxStampBytes)).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>What reads and checks content: the engine, the game's components, this executable's, the physics and the JSON reader.</summary>
    private static IEnumerable<System.Reflection.Assembly> CheckedBy() =>
    [
        typeof(Engine.ContentLoader).Assembly,
        typeof(Game.UIManager).Assembly,
        typeof(ContentCheckStamp).Assembly,
        typeof(Jitter2.World).Assembly,
        typeof(System.Text.Json.JsonDocument).Assembly,
        typeof(object).Assembly,
    ];
}
