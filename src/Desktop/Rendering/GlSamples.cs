using System.Runtime.InteropServices;

namespace Morphdrive.Desktop.Rendering;

/// <summary>How many samples per pixel the window's framebuffer has (1: no multisampling), asked of the GL itself.</summary>
public static partial class GlSamples
{
    private const int GL_SAMPLES = 0x80A9;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, out int value);

    /// <summary>The current context's samples, or 0 where the GL cannot be asked this way (not a Linux GL).</summary>
    public static int Current()
    {
        try
        {
            GetIntegerv(GL_SAMPLES, out var samples);
            return Math.Max(1, samples);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }
}
