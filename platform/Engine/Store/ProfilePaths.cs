namespace RungRunner.Engine.Store;

/// <summary>Where the profile folder (save store, analytics files, logs) lives.</summary>
public static class ProfilePaths
{
    public const string FolderName = "rung-runner";

    /// <summary>
    /// The folder given with <c>--profile</c>, else <c>$XDG_DATA_HOME/rung-runner</c>, else
    /// <c>~/.local/share/rung-runner</c> on Linux and the application-data folder elsewhere. Always a full path.
    /// </summary>
    public static string Resolve(string? profileArg) =>
        Resolve(
            profileArg,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            OperatingSystem.IsLinux(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(string? profileArg, string? xdgDataHome, bool isLinux, string home, string appData)
    {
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
            return Path.Combine(xdgDataHome, FolderName);
        }

        string baseFolder = isLinux ? Path.Combine(home, ".local", "share") : appData;
        return Path.GetFullPath(Path.Combine(baseFolder, FolderName));
    }
}
