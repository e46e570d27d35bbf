namespace RungRunner.App;

/// <summary>A flag whose value is well formed but does not fit the content (a level past the end of the list).</summary>
public sealed class LaunchOptionException(string message) : Exception(message);
