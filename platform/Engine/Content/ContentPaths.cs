namespace RungRunner.Engine.Content;

/// <summary>Turns file references written in content into full paths that must stay inside the content root.</summary>
internal static class ContentPaths
{
    /// <summary>The full path of <paramref name="relative"/> (from <paramref name="baseFolder"/>, a folder in the root).</summary>
    public static string Resolve(string root, string baseFolder, string relative, string file, string jsonPath)
    {
        if (string.IsNullOrWhiteSpace(relative))
            throw new ContentException(file, jsonPath, "a file path must not be empty");
        if (Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains(':'))
            throw new ContentException(file, jsonPath, $"'{relative}' must be a relative path with '/' separators inside content/");
        var full = Path.GetFullPath(Path.Combine(root, baseFolder, relative));
        if (!IsInside(root, full))
            throw new ContentException(file, jsonPath, $"'{relative}' leaves the content folder");
        return full;
    }

    public static bool IsInside(string root, string fullPath)
    {
        var r = Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(r, StringComparison.Ordinal);
    }

    /// <summary>A path relative to the root with '/' separators, as errors name files.</summary>
    public static string Relative(string root, string fullPath) => Path.GetRelativePath(root, fullPath).Replace('\\', '/');
}
