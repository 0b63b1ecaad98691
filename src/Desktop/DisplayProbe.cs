using System.Runtime.InteropServices;

namespace Morphdrive.Desktop;

/// <summary>
/// Checks that a usable X display is there before raylib opens a window: with none, or with an
/// 8-bit screen, raylib's window creation crashes the process instead of failing.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise why not, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no display: DISPLAY is not set (run under a desktop session, or xvfb-run -a -s \"-screen 0 1280x1024x24\", or use --headless)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
            var screen = Marshal.GetDelegateForFunctionPointer<XDefaultScreen>(NativeLibrary.GetExport(lib, "XDefaultScreen"));
            var depth = Marshal.GetDelegateForFunctionPointer<XDefaultDepth>(NativeLibrary.GetExport(lib, "XDefaultDepth"));
            var d = open(null);
            if (d == IntPtr.Zero) return $"no display: cannot open X display '{display}'";
            try
            {
                var bits = depth(d, screen(d));
                return bits < 24 ? $"display '{display}' has a {bits}-bit screen; a 24-bit screen is needed (xvfb-run -s \"-screen 0 1280x1024x24\")" : null;
            }
            finally { close(d); }
        }
        catch (EntryPointNotFoundException) { return null; }
        finally { NativeLibrary.Free(lib); }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr XOpenDisplay(string? name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XCloseDisplay(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XDefaultScreen(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XDefaultDepth(IntPtr display, int screen);
}
