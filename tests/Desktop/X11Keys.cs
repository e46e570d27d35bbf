using System.Runtime.InteropServices;

namespace RungRunner.Tests.Desktop;

/// <summary>Key presses as the keyboard makes them (through the XTEST extension), to whichever window has the focus.</summary>
internal static partial class X11Keys
{
    public const ulong Escape = 0xff1b;
    public const ulong F12 = 0xffc9;
    public const ulong Right = 0xff53;

    /// <summary>Presses and releases the key of <paramref name="keysym"/>, held for a moment as a finger would.</summary>
    public static void Press(string display, ulong keysym) => Send(display, keysym, holdMs: 80);

    /// <summary>Presses and releases the key at once: the game receives both in the same batch of events.</summary>
    public static void Tap(string display, ulong keysym) => Send(display, keysym, holdMs: 0);

    private static void Send(string display, ulong keysym, int holdMs)
    {
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open the display {display}");
        try
        {
            uint code = XKeysymToKeycode(d, keysym);
            if (code == 0 || XTestFakeKeyEvent(d, code, 1, 0) == 0) throw new InvalidOperationException($"the display {display} cannot press key {keysym:x}");
            if (holdMs > 0)
            {
                XSync(d, 0);
                Thread.Sleep(holdMs);
            }
            XTestFakeKeyEvent(d, code, 0, 0);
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
    private static partial uint XKeysymToKeycode(IntPtr display, ulong keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
