using System.Runtime.InteropServices;

namespace RungRunner.Desktop;

/// <summary>
/// Asks X11 whether a display can be opened. Raylib's window start-up crashes the process when DISPLAY names a
/// display that is not there, so the backend asks first and reports a clear error instead.
/// </summary>
internal static partial class DisplayProbe
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>True or false when X11 could answer; null when there is no X11 client library to ask.</summary>
    public static bool? CanOpen(string display)
    {
        var answer = Open(display, out var handle);
        Close(handle);
        return answer;
    }

    /// <summary>
    /// Like <see cref="CanOpen"/>, but keeps the connection open in <paramref name="handle"/> until <see cref="Close"/>.
    /// An X server started without -noreset (xvfb-run's default) resets when its last client leaves; a probe that
    /// closed at once would set off that reset just as the window connects, and the window start-up would fail.
    /// </summary>
    public static bool? Open(string display, out IntPtr handle)
    {
        handle = IntPtr.Zero;
        try
        {
            handle = XOpenDisplay(display);
            return handle != IntPtr.Zero;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static void Close(IntPtr handle)
    {
        if (handle != IntPtr.Zero) XCloseDisplay(handle);
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
