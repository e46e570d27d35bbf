using System.Runtime.InteropServices;

namespace RungRunner.Tests.Support;

/// <summary>Files that are not files: a FIFO nobody writes to, and a link to a device that never ends.</summary>
public static partial class HostileFiles
{
    public static void MakeFifo(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    public static void LinkToDevZero(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        File.CreateSymbolicLink(path, "/dev/zero");
    }

    /// <summary>
    /// Runs <paramref name="read"/> and fails when it is still waiting after the timeout, instead of hanging the run;
    /// a FIFO it is stuck on is then opened for writing, which lets the reader's open() return.
    /// </summary>
    public static T WithinTimeout<T>(Func<T> read, string fifo, int seconds = 20)
    {
        var task = Task.Run(read);
        if (task.Wait(TimeSpan.FromSeconds(seconds))) return task.Result;
        int fd = open(fifo, 1 | 0x800);
        Assert.Fail($"reading {fifo} was still waiting after {seconds} s (writer opened: {fd >= 0})");
        return default!;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mkfifo(string path, int mode);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
