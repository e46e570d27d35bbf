namespace RungRunner.Engine.Store;

/// <summary>Moves a save file that cannot be read, with its write-ahead-log companions, out of the way.</summary>
internal static class DamagedSaveFile
{
    private static readonly string[] s_companionSuffixes = ["", "-wal", "-shm"];

    /// <summary>
    /// Renames <paramref name="path"/> and any "-wal" / "-shm" next to it to "NAME.corrupt-yyyyMMddTHHmmssZ",
    /// adding "-2", "-3" … when that name is taken, so no earlier damaged save is ever overwritten.
    /// Returns the new path of the main file.
    /// </summary>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        string stamp = ".corrupt-" + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string suffix = stamp;
        for (int attempt = 2; s_companionSuffixes.Any(c => Exists(path + c + suffix)); attempt++)
        {
            suffix = $"{stamp}-{attempt}";
        }

        foreach (string companion in s_companionSuffixes)
        {
            string source = path + companion;
            if (File.Exists(source))
            {
                File.Move(source, source + suffix, overwrite: false);
            }
        }

        return path + suffix;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
