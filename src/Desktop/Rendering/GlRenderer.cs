using System.Runtime.InteropServices;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Which GL renders the window, asked before the window is opened (multisampling can only be
/// asked for at that point): Mesa answers through GLX_MESA_query_renderer without a context.
/// Under a software GL 4× multisampling costs about as much as the whole scene, so it is left off there.
/// </summary>
public static partial class GlRenderer
{
    private const int GLX_RENDERER_DEVICE_ID_MESA = 0x8184;
    private const int GL_RENDERER = 0x1F01;
    private static readonly string[] s_software = { "llvmpipe", "softpipe", "swiftshader", "software rasterizer", "swrast" };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr XOpenDisplay(string? name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XCloseDisplay(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int XDefaultScreen(IntPtr display);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr GetProcAddress(string name);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr QueryExtensions(IntPtr display, int screen);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr QueryRendererString(IntPtr display, int screen, int renderer, int attribute);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetString(int name);

    /// <summary>True for the renderer names of the software GLs (Mesa's llvmpipe and softpipe, SwiftShader).</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && s_software.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));

    private static IntPtr s_display, s_x11, s_gl;

    /// <summary>
    /// The renderer that a window on the default X display would get, or null where that cannot be
    /// asked (not Mesa, not X). The connection is kept until <see cref="WindowOpened"/>: closing it
    /// would unload the GL driver that the window is about to load again.
    /// </summary>
    public static string? BeforeWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) { NativeLibrary.Free(x11); return null; }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var screenOf = Marshal.GetDelegateForFunctionPointer<XDefaultScreen>(NativeLibrary.GetExport(x11, "XDefaultScreen"));
            var proc = Marshal.GetDelegateForFunctionPointer<GetProcAddress>(NativeLibrary.GetExport(gl, "glXGetProcAddressARB"));
            var extensions = Marshal.GetDelegateForFunctionPointer<QueryExtensions>(NativeLibrary.GetExport(gl, "glXQueryExtensionsString"));
            var d = open(null);
            if (d == IntPtr.Zero) return null;
            (s_display, s_x11, s_gl) = (d, x11, gl);
            {
                var screen = screenOf(d);
                // The function exists in every Mesa libGL; only a screen that lists the extension answers it.
                if (Marshal.PtrToStringAnsi(extensions(d, screen)) is not { } list || !list.Contains("GLX_MESA_query_renderer", StringComparison.Ordinal)) return null;
                var query = proc("glXQueryRendererStringMESA");
                if (query == IntPtr.Zero) return null;
                return Marshal.PtrToStringAnsi(Marshal.GetDelegateForFunctionPointer<QueryRendererString>(query)(d, screen, 0, GLX_RENDERER_DEVICE_ID_MESA));
            }
        }
        catch (EntryPointNotFoundException) { return null; }
        finally
        {
            if (s_display == IntPtr.Zero)
            {
                NativeLibrary.Free(gl);
                NativeLibrary.Free(x11);
            }
        }
    }

    /// <summary>Lets go of the connection <see cref="BeforeWindow"/> kept.</summary>
    public static void WindowOpened()
    {
        if (s_display == IntPtr.Zero) return;
        Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(s_x11, "XCloseDisplay"))(s_display);
        NativeLibrary.Free(s_gl);
        NativeLibrary.Free(s_x11);
        s_display = IntPtr.Zero;
    }

    /// <summary>The open window's GL renderer, as the GL names it.</summary>
    public static string? Current()
    {
        try { return Marshal.PtrToStringAnsi(GlGetString(GL_RENDERER)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
