namespace RungRunner.Engine.Store;

/// <summary>
/// The profile folder or its save file cannot be used (not a folder, read-only, full, held by another copy of the
/// game). The message says which path and why, for the player to act on; nothing has been played or lost.
/// </summary>
public sealed class ProfileException : Exception
{
    public ProfileException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
