namespace RungRunner.Engine.Store;

/// <summary>Where the profile folder (save store, analytics files, logs) lives.</summary>
public static class ProfilePaths
{
    /// <summary>
    /// The folder given with <c>--profile</c>, else <c>$XDG_DATA_HOME/FOLDER</c>, else <c>~/.local/share/FOLDER</c>
    /// on Linux and the application-data folder elsewhere, where FOLDER is the executable's
    /// <paramref name="folderName"/>. Always a full path.
    /// </summary>
    public static string Resolve(string? profileArg, string folderName) =>
        Resolve(
            profileArg,
            folderName,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(string? profileArg, string folderName, string? xdgDataHome, bool isLinux, string home, string appData)
    {
        if (string.IsNullOrWhiteSpace(folderName) || folderName is "." or ".." || folderName.IndexOfAny(new[] { '/', '\\' }) >= 0
            || folderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"'{folderName}' is not a folder name.", nameof(folderName));
        }

        if (profileArg is not null)
        {
            if (string.IsNullOrWhiteSpace(profileArg))
            {
                throw new ArgumentException("The profile folder must not be empty.", nameof(profileArg));
            }

            return Path.GetFullPath(profileArg);
        }

        // The XDG rules say a relative path in these variables is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, folderName);
        }

        string baseFolder = isLinux ? Path.Combine(home, ".local", "share") : appData;
        return Path.GetFullPath(Path.Combine(baseFolder, folderName));
    }
}
