using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RungRunner.Engine;
using Raylib_cs;

namespace RungRunner.Desktop;

/// <summary>
/// Hears every mouse-button press and release the moment the window system hands it over, by putting a GLFW
/// button callback of ours in front of Raylib's. Raylib only compares the buttons at the end of each event poll
/// with the last poll's, so a click whose press and release arrive in the same poll (most quick clicks) never shows
/// there. The native library builds GLFW in and does not export it; its functions are found in the library's own
/// symbol table, and used only when that table agrees with what the loaded library exports.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    private const int Press = 1;

    // A native callback has no object to call back into: the one listener lives here, as does Raylib's callback.
    private static Action<int, bool>? s_listener;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_raylibCallback;

    /// <summary>
    /// Puts the callback in place for Raylib's window; <paramref name="listener"/> then hears each edge (button,
    /// down) as it comes, after Raylib has. False, with the reason, where that cannot be done safely.
    /// </summary>
    public static bool TryInstall(Action<int, bool> listener, out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "only looked for on Linux";
            return false;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var getWindowHandle))
        {
            reason = "the Raylib library or its GetWindowHandle was not found";
            return false;
        }
        if (!TryFindLibrary(getWindowHandle, out var path, out var loadBase))
        {
            reason = "the Raylib library's file was not found";
            return false;
        }
        var functions = ElfSymbols.FindFunctions(path, ["GetWindowHandle", "glfwSetMouseButtonCallback"]);
        if (!functions.TryGetValue("GetWindowHandle", out var getOffset) || !functions.TryGetValue("glfwSetMouseButtonCallback", out var setOffset))
        {
            reason = $"'{path}' names no glfwSetMouseButtonCallback";
            return false;
        }
        // The file read must be the library loaded: its own export has to land where the loader put it.
        if ((nint)((ulong)loadBase + getOffset) != getWindowHandle)
        {
            reason = $"'{path}' is not the Raylib library that is loaded";
            return false;
        }
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            reason = "there is no window yet";
            return false;
        }
        s_listener = listener;
        var ours = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton;
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)((ulong)loadBase + setOffset);
        var previous = set(window, ours);
        // Installed a second time for the same window, the callback before ours is still Raylib's: calling ourselves would never end.
        if (previous != ours) s_raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        reason = "";
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (s_raylibCallback != null) s_raylibCallback(window, button, action, mods);
        try
        {
            s_listener?.Invoke(button, action == Press);
        }
        catch (Exception e)
        {
            // An exception must not unwind into the window system's C code; the click is lost, the game goes on.
            Log.Warning($"A mouse button event could not be taken: {e.Message}");
        }
    }

    private static bool TryFindLibrary(IntPtr symbol, out string path, out IntPtr loadBase)
    {
        path = "";
        loadBase = IntPtr.Zero;
        DlInfo info;
        if ((!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr))
            && (!NativeLibrary.TryLoad("libdl.so.2", out var libdl) || !NativeLibrary.TryGetExport(libdl, "dladdr", out dladdr)))
            return false;
        if (((delegate* unmanaged[Cdecl]<IntPtr, DlInfo*, int>)dladdr)(symbol, &info) == 0 || info.FileName == IntPtr.Zero) return false;
        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        loadBase = info.FileBase;
        return path.Length > 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr FileBase;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}
