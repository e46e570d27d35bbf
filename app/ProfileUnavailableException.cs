namespace RungRunner.App;

/// <summary>The profile folder cannot hold the save: a file stands in its place, no permission, a read-only disk.</summary>
public sealed class ProfileUnavailableException(string folder, Exception cause)
    : Exception($"the profile folder {folder} cannot be used: {cause.Message}", cause);
