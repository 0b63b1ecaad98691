using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Morphdrive.Desktop;

/// <summary>
/// Keeps the sound system's own complaints off the terminal while the sound device is opened:
/// on Linux, ALSA prints a screenful about every card it cannot find (a machine without sound
/// is normal for this game, which then says so in one line). <see cref="Verbose"/> lets them through.
/// </summary>
public static unsafe class SoundSystemMessages
{
    /// <summary>Set by --verbose: nothing is silenced.</summary>
    public static bool Verbose { get; set; }

    /// <summary>Silences ALSA's error handler until the returned scope ends (a no-op elsewhere, or when verbose).</summary>
    public static IDisposable Silence()
    {
        if (Verbose || !OperatingSystem.IsLinux() || !TrySetHandler(&Ignore)) return Scope.None;
        return new Scope();
    }

    private static bool TrySetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
            if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return false;
            // Null puts ALSA's default handler back.
            ((delegate* unmanaged[Cdecl]<nint, int>)set)((nint)handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    // ALSA's handler is variadic; the arguments it passes in registers are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(nint file, int line, nint function, int err, nint fmt) { }

    private sealed class Scope : IDisposable
    {
        public static readonly IDisposable None = new NoScope();
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            TrySetHandler(null);
        }
    }

    private sealed class NoScope : IDisposable
    {
        public void Dispose() { }
    }
}
