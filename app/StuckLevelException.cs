namespace RungRunner.App;

/// <summary>A level that can never end (no finish line, or the runner left the track for good): said, not played on.</summary>
public sealed class StuckLevelException : Exception
{
    public StuckLevelException(string message)
        : base(message)
    {
    }
}
