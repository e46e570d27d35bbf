namespace RungRunner.Desktop;

/// <summary>No window could be opened (no display, or the driver refused); the message says what to do.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message)
    {
    }
}
