namespace RungRunner.App;

/// <summary>A replay that stopped matching its recording, with the frame where it parted.</summary>
public sealed class ReplayMismatchException : Exception
{
    public ReplayMismatchException(string message)
        : base(message)
    {
    }
}
