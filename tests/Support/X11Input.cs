using System.Runtime.InteropServices;

namespace RungRunner.Tests.Support;

/// <summary>Key presses and mouse clicks as the keyboard and mouse make them, through the XTEST extension.</summary>
internal static partial class X11Input
{
    public const ulong Escape = 0xff1b;
    public const ulong F12 = 0xffc9;
    public const ulong Right = 0xff53;

    private const uint LeftButton = 1;

    /// <summary>Presses and releases the key of <paramref name="keysym"/>, held for a moment as a finger would.</summary>
    public static void Press(string display, ulong keysym) => SendKey(display, keysym, holdMs: 80);

    /// <summary>Presses and releases the key at once: the game receives both in the same batch of events.</summary>
    public static void Tap(string display, ulong keysym) => SendKey(display, keysym, holdMs: 0);

    /// <summary>
    /// Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="window"/> (from its top-left)
    /// and clicks the left button with no time between press and release: both reach the game in one batch of events.
    /// </summary>
    public static void QuickClick(string display, ulong window, int x, int y) => OnDisplay(display, d =>
    {
        XWarpPointer(d, 0, window, 0, 0, 0, 0, x, y);
        XSync(d, 0);
        // Lets the game see the pointer arrive before the click, as a hand moving the mouse would.
        Thread.Sleep(300);
        if (XTestFakeButtonEvent(d, LeftButton, 1, 0) == 0) throw new InvalidOperationException($"the display {display} cannot press a mouse button");
        XTestFakeButtonEvent(d, LeftButton, 0, 0);
    });

    private static void SendKey(string display, ulong keysym, int holdMs) => OnDisplay(display, d =>
    {
        uint code = XKeysymToKeycode(d, keysym);
        if (code == 0 || XTestFakeKeyEvent(d, code, 1, 0) == 0) throw new InvalidOperationException($"the display {display} cannot press key {keysym:x}");
        if (holdMs > 0)
        {
            XSync(d, 0);
            Thread.Sleep(holdMs);
        }
        XTestFakeKeyEvent(d, code, 0, 0);
    });

    /// <summary>Runs <paramref name="send"/> on a connection of its own to <paramref name="display"/>, flushed before it closes.</summary>
    private static void OnDisplay(string display, Action<IntPtr> send)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open the display {display}");
        try
        {
            send(d);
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
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial uint XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XWarpPointer(IntPtr display, ulong source, ulong destination, int sourceX, int sourceY, uint sourceWidth, uint sourceHeight, int x, int y);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
