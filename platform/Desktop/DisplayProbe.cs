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
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return false;
            XCloseDisplay(handle);
            return true;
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

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);
}
