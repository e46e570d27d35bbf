namespace RungRunner.Engine.Store;

/// <summary>Where the profile folder (save store, analytics files, logs) lives.</summary>
public static class ProfilePaths
{
    /// <summary>
    /// The folder given with <c>--profile</c>, else <c>$XDG_DATA_HOME/FOLDER</c>, else <c>~/.local/share/FOLDER</c>
    /// on Linux and the application-data folder elsewhere, where FOLDER is the executable's
    /// <paramref name="folderName"/>. Always a full path: with no home folder to build it on, a
    /// <see cref="ProfileException"/> says so and names <c>--profile</c>.
    /// </summary>
    public static string Resolve(string? profileArg, string folderName) =>
        Resolve(
            profileArg,
            folderName,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            OperatingSystem.IsLinux(),
            // Unverified: a verified look-up gives "" for a missing folder, which would quietly make the save
            // relative to wherever the game was started from.
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            Directory.Exists);

    internal static string Resolve(
        string? profileArg, string folderName, string? xdgDataHome, bool isLinux, string home, string appData, Func<string, bool> isFolder)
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
            return Path.GetFullPath(Path.Combine(xdgDataHome, folderName));
        }

        string baseFolder = isLinux
            ? Path.Combine(UsableFolder(home, "home folder (HOME)", isFolder), ".local", "share")
            : UsableFolder(appData, "application-data folder", isFolder);
        return Path.GetFullPath(Path.Combine(baseFolder, folderName));
    }

    /// <summary>
    /// <paramref name="folder"/> when it is a full path to an existing folder. Anything else would put the save
    /// somewhere that depends on the folder the game starts from, or make up a home folder, so it stops the start.
    /// </summary>
    private static string UsableFolder(string folder, string what, Func<string, bool> isFolder)
    {
        string? problem =
            string.IsNullOrEmpty(folder) ? $"there is no {what} to keep the save in"
            : !Path.IsPathFullyQualified(folder) ? $"the {what} {Log.Quote(folder)} is not a full path"
            : !isFolder(folder) ? $"the {what} {Log.Quote(folder)} does not exist"
            : null;
        return problem is null
            ? folder
            : throw new ProfileException(
                $"No profile folder: {problem}; start the game with --profile DIR (or set XDG_DATA_HOME to a full path) to say where the save goes.");
    }
}
