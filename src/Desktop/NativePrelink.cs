using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// Binds every raylib function to its native entry point on a worker thread while the window
/// opens. The runtime otherwise binds each one at its first call, and that call allocates on the
/// frame thread: the first text texture freed, the first mesh rebuilt, minutes into a drive.
/// </summary>
public static class NativePrelink
{
    private static int s_started;

    /// <summary>Starts the binding once a process; what the library lacks stays unbound (it is never called).</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ => Bind(typeof(Raylib), typeof(Rlgl)), null);
    }

    private static void Bind(params Type[] types)
    {
        foreach (var type in types)
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try { Marshal.Prelink(method); }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
            }
    }
}
