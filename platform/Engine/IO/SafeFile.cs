using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace RungRunner.Engine.IO;

/// <summary>
/// Opens the files the game reads (content, settings, recordings, analytics, window placement) only when they are
/// regular files, and reads them only up to a size. A FIFO would block the game in open() for good and a link to
/// /dev/zero would fill the memory, so on Linux the file is opened non-blocking and its type asked of the open
/// handle before anything is read; elsewhere a handle that cannot seek is refused. Every refusal is an
/// <see cref="IOException"/> naming the path, so callers that already handle unreadable files handle these too.
/// </summary>
public static partial class SafeFile
{
    /// <summary>Opens <paramref name="path"/> (a link is followed) for reading if it is a regular file.</summary>
    public static FileStream OpenRead(string path) => Open(path, FileAccess.Read);

    /// <summary>Refuses <paramref name="path"/> unless it is a regular file, for files another library opens later (images).</summary>
    public static void RequireRegular(string path) => OpenRead(path).Dispose();

    /// <summary>
    /// Opens or creates <paramref name="path"/> for appending if it is, or will be, a regular file; it may be read
    /// too (to see how what is there ends).
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        var stream = Open(path, FileAccess.ReadWrite);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>The whole of <paramref name="path"/>, refused when it is not a regular file or holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        long length = stream.Length;
        if (length > maxBytes) throw new FileTooLargeException(path, maxBytes, length);
        // The length is only a hint: a file may grow while it is read, so the limit holds for what is read as well.
        var buffer = new MemoryStream((int)length);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes) throw new FileTooLargeException(path, maxBytes, null);
        }
        return buffer.ToArray();
    }

    private static FileStream Open(string path, FileAccess access)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FileStream stream = OperatingSystem.IsLinux() ? OpenLinux(path, access) : OpenElsewhere(path, access);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw NotRegular(path, "a pipe or a device");
        }
        return stream;
    }

    private static FileStream OpenElsewhere(string path, FileAccess access) => access == FileAccess.Read
        ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)
        : new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);

    private const int ORdOnly = 0, ORdWr = 2, OCreat = 0x40, ONoCtty = 0x100, OAppend = 0x400, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 1;
    private const int StatxSize = 256, StatxModeOffset = 28;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000, SIfChr = 0x2000, SIfBlk = 0x6000, SIfIfo = 0x1000, SIfSock = 0xC000;
    private const int ENoEnt = 2, EAcces = 13, ENxIo = 6, ENoSys = 38, EPerm = 1;

    private static FileStream OpenLinux(string path, FileAccess access)
    {
        // Non-blocking: opening a FIFO for reading waits for a writer otherwise, and for writing waits for a reader.
        int flags = (access == FileAccess.Read ? ORdOnly : ORdWr | OAppend | OCreat) | ONonBlock | OCloExec | ONoCtty;
        int fd = Open(path, flags, 0x1B6);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                ENoEnt => new FileNotFoundException($"Could not find file '{path}'.", path),
                EAcces or EPerm => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                // A socket, or a device file with no device behind it.
                ENxIo => NotRegular(path, "a socket or a device"),
                _ => new IOException($"'{path}' cannot be opened: {message}"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (KindOf(handle) is { } kind) throw NotRegular(path, kind);
            return new FileStream(handle, access, bufferSize: 4096);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Null for a regular file, else what the file is; null too where the kernel cannot say (then seeking decides).</summary>
    private static unsafe string? KindOf(SafeFileHandle handle)
    {
        byte* buffer = stackalloc byte[StatxSize];
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == ENoSys || errno == EPerm) return null;
                throw new IOException($"the file's type cannot be read: {Marshal.GetPInvokeErrorMessage(errno)}");
            }
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        int mode = *(ushort*)(buffer + StatxModeOffset) & SIfMt;
        return mode switch
        {
            SIfReg => null,
            SIfDir => "a folder",
            SIfIfo => "a FIFO",
            SIfChr => "a character device",
            SIfBlk => "a block device",
            SIfSock => "a socket",
            _ => "of an unknown kind",
        };
    }

    private static NotRegularFileException NotRegular(string path, string kind) => new(path, kind);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);
}

/// <summary>A file larger than its reader allows; <see cref="Length"/> is null when it grew past the limit while read.</summary>
public sealed class FileTooLargeException(string path, long limit, long? length)
    : IOException($"'{path}' is {(length is { } l ? $"{l} bytes" : "more than that")}; it may be at most {limit} bytes")
{
    public long Limit { get; } = limit;
    public long? Length { get; } = length;
}

/// <summary>The path names a FIFO, device, folder or socket where a regular file belongs.</summary>
public sealed class NotRegularFileException(string path, string kind) : IOException($"'{path}' is {kind}, not a regular file")
{
    public string Kind { get; } = kind;
}
