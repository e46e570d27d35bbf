using System.Runtime.InteropServices;

namespace RungRunner.Tests.Support;

/// <summary>Mouse clicks as the mouse makes them (through the XTEST extension), at a point of a window.</summary>
internal static partial class X11Pointer
{
    private const uint LeftButton = 1;

    /// <summary>
    /// Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="window"/> (from its top-left)
    /// and clicks the left button with no time between press and release: both reach the game in one batch of events.
    /// </summary>
    public static void QuickClick(string display, ulong window, int x, int y)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open the display {display}");
        try
        {
            XWarpPointer(d, 0, window, 0, 0, 0, 0, x, y);
            XSync(d, 0);
            // Lets the game see the pointer arrive before the click, as a hand moving the mouse would.
            Thread.Sleep(300);
            if (XTestFakeButtonEvent(d, LeftButton, 1, 0) == 0) throw new InvalidOperationException($"the display {display} cannot press a mouse button");
            XTestFakeButtonEvent(d, LeftButton, 0, 0);
            XSync(d, 0);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XWarpPointer(IntPtr display, ulong source, ulong destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
