namespace RungRunner.Engine.Store;

/// <summary>
/// Holds the profile for one running copy of the game: a second copy on the same profile is refused instead of
/// writing the same save behind the first one's back. The operating system drops the lock when the holder exits
/// in any way, a kill included, so a stale lock never blocks a later start.
/// </summary>
internal sealed class ProfileLock : IDisposable
{
    public const string FileName = "save.db.lock";

    private readonly FileStream _stream;

    private ProfileLock(FileStream stream) => _stream = stream;

    public static ProfileLock Acquire(string directory)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock on the file; a second holder gets an IOException.
            return new ProfileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path) && IsSharingViolation(e))
        {
            throw new ProfileException($"Another copy of the game is using the profile {directory}; close it first, or start this one with another --profile.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProfileException($"The profile folder {directory} cannot be written: {e.Message}", e);
        }
    }

    // A lock held elsewhere: ERROR_SHARING_VIOLATION on Windows, EWOULDBLOCK from flock on Linux (11) and macOS (35).
    private static bool IsSharingViolation(IOException e) =>
        (e.HResult & 0xFFFF) == (OperatingSystem.IsWindows() ? 32 : OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => _stream.Dispose();
}
