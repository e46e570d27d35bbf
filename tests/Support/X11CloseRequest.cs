/*
 * Finds a process's window by polling the children of the root window, then posts a close message
 * to it through Xlib. A caller takes the window id from WaitForWindow and hands it to Send; 0
 * means no window was found and is not an id to send to. Both open a display connection of their
 * own and close it in a finally block, so the id is all that passes between them. The error
 * handler set while opening is different: it applies to the whole process and stays in place
 * afterwards. Memory that Xlib hands back is freed by the method that asked for it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RungRunner.Tests.Support;

/// <summary>
/// Asks a process's window to close the way a window manager does when the player clicks its close button: one
/// WM_PROTOCOLS client message carrying WM_DELETE_WINDOW, sent straight to the window (no window manager needed).
/// </summary>
internal static partial class X11CloseRequest
{
    private const int ClientMessage = 33;
    private const int IsViewable = 2;

    /// <summary>
    /// Waits until <paramref name="pid"/> has a mapped top-level window that takes close requests, and returns it
    /// (0 when none came in time).
    /// </summary>
    public static ulong WaitForWindow(string display, int pid, TimeSpan timeout)
    {
        var d = Open(display);
        try
        {
            var sw = Stopwatch.StartNew();
            // The time is checked before each look, so a zero timeout returns 0 without looking at
            // all. A window that appears between two looks is picked up by the next one, about 20
            // ms later.
            while (sw.Elapsed < timeout)
            {
                var w = FindWindow(d, pid);
                if (w != 0) return w;
                Thread.Sleep(20);
            }
            return 0;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>Sends exactly one close request to <paramref name="window"/>.</summary>
    public static void Send(string display, ulong window)
    {
        var d = Open(display);
        try
        {
            // With Format 32 the receiver reads the payload as longs, so the WM_DELETE_WINDOW atom
            // fills Data0 whole. Fields not set here stay zero.
            var e = new ClientMessageEvent
            {
                Type = ClientMessage,
                Display = d,
                Window = window,
                MessageType = XInternAtom(d, "WM_PROTOCOLS", 0),
                Format = 32,
                Data0 = (long)XInternAtom(d, "WM_DELETE_WINDOW", 0),
                Data1 = 0, // CurrentTime
            };
            // With no propagation and an empty event mask, the X server delivers the event to the
            // client that created the window, whichever events that client selected.
            if (XSendEvent(d, window, 0, 0, ref e) == 0) throw new InvalidOperationException("XSendEvent could not send the close request");
            // XSendEvent only queues the request. The sync pushes it out and waits until the
            // server has handled it. If the window has gone by then, the error lands in
            // IgnoreError and Send still returns normally.
            XSync(d, 0);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    private static unsafe IntPtr Open(string display)
    {
        // Xlib's default handler ends the process on any error, and a window can go away between listing it and
        // reading its properties (a game that has just closed): such a window is simply not the one looked for.
        XSetErrorHandler(&IgnoreError);
        var d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException($"cannot open the display {display}");
        return d;
    }

    /// <summary>
    /// Xlib calls this through a raw function pointer and ignores the result. With errors swallowed
    /// here, callers learn of a failed request only from the return value of the call that made it.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    private static unsafe ulong FindWindow(IntPtr d, int pid)
    {
        ulong pidAtom = XInternAtom(d, "_NET_WM_PID", 0), deleteAtom = XInternAtom(d, "WM_DELETE_WINDOW", 0);
        // Only direct children of the root are listed, which is where a top-level window sits
        // while no window manager has put a frame around it.
        if (XQueryTree(d, XDefaultRootWindow(d), out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Xlib returns window ids as C unsigned longs, 8 bytes each on 64-bit Linux, hence
                // the ulong stride.
                ulong w = ((ulong*)children)[i];
                // A process can own several windows, so the pid alone does not decide. A window
                // without a readable pid gives -1, which matches no real process.
                if (PidOf(d, w, pidAtom) == pid && IsMapped(d, w) && TakesCloseRequests(d, w, deleteAtom)) return w;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private static unsafe long PidOf(IntPtr d, ulong w, ulong pidAtom)
    {
        const ulong cardinal = 6; // XA_CARDINAL
        // Offset 0 and length 1 ask for one 32-bit unit, and the property is left in place. A
        // missing property or one of another type still counts as success here, but comes back
        // with no items, so the test below turns it into -1.
        if (XGetWindowProperty(d, w, pidAtom, 0, 1, 0, cardinal, out _, out int format, out ulong items, out _, out var data) != 0) return -1;
        try
        {
            // Xlib widens format 32 items to C longs in memory, so 8 bytes are read although the
            // property holds 32 bits.
            return format == 32 && items == 1 ? *(long*)data : -1;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    /// <summary>
    /// Viewable means the window and its ancestors are all mapped. The call returns 0 for a window
    /// that has vanished, and MapState is then not looked at.
    /// </summary>
    private static bool IsMapped(IntPtr d, ulong w) => XGetWindowAttributes(d, w, out var a) != 0 && a.MapState == IsViewable;

    private static unsafe bool TakesCloseRequests(IntPtr d, ulong w, ulong deleteAtom)
    {
        // Zero also covers a window that has no WM_PROTOCOLS property.
        if (XGetWMProtocols(d, w, out var protocols, out int count) == 0) return false;
        try
        {
            for (int i = 0; i < count; i++)
                if (((ulong*)protocols)[i] == deleteAtom) return true;
            return false;
        }
        finally
        {
            if (protocols != IntPtr.Zero) XFree(protocols);
        }
    }

    /// <summary>XClientMessageEvent inside the 192-byte XEvent union, as laid out on 64-bit Linux.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        /// <summary>
        /// The 4-byte ints at 0, 16 and 48 are each followed by 4 bytes of padding, because the
        /// next field is 8 bytes wide and must be aligned: 48 + 4 + 4 gives 56 for Data0.
        /// </summary>
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
        [FieldOffset(64)] public long Data1;
    }

    /// <summary>XWindowAttributes as laid out on 64-bit Linux; only the map state is read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct WindowAttributes
    {
        /// <summary>
        /// Xlib fills the whole structure, so the fields after MapState must stay even though they
        /// are unused, and those before it fix its place at byte 92.
        /// </summary>
        public int X, Y, Width, Height, BorderWidth, Depth;
        public IntPtr Visual;
        public ulong Root;
        public int Class, BitGravity, WinGravity, BackingStore;
        public ulong BackingPlanes, BackingPixel;
        public int SaveUnder;
        public ulong Colormap;
        public int MapInstalled, MapState;
        public long AllEventMasks, YourEventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Screen;
    }

    private const string LibX11 = "libX11.so.6";

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(LibX11)]
    private static partial int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, int delete,
        ulong type, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport(LibX11)]
    private static partial int XGetWindowAttributes(IntPtr display, ulong window, out WindowAttributes attributes);

    [LibraryImport(LibX11)]
    private static partial int XGetWMProtocols(IntPtr display, ulong window, out IntPtr protocols, out int count);

    [LibraryImport(LibX11)]
    private static partial int XSendEvent(IntPtr display, ulong window, int propagate, long mask, ref ClientMessageEvent e);

    [LibraryImport(LibX11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(LibX11)]
    private static unsafe partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(LibX11)]
    private static partial int XFree(IntPtr data);
}
