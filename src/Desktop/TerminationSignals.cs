using System.Runtime.InteropServices;

namespace Morphdrive.Desktop;

/// <summary>
/// SIGTERM (a logout, a shutdown, <c>kill</c>), SIGHUP (the terminal closed) and SIGINT (Ctrl+C)
/// end the game the way Quit does: the frame loop stops and the progress, the window's place and
/// the start record are saved, where the runtime's default would end the process on the spot.
/// </summary>
public sealed class TerminationSignals : IDisposable
{
    private static volatile bool s_requested;
    private readonly List<PosixSignalRegistration> _registrations = new();

    /// <summary>True once one of the signals has arrived.</summary>
    public static bool Requested => s_requested;

    public TerminationSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // A second signal while the first is being handled ends the process as usual.
        if (s_requested) return;
        context.Cancel = true;
        s_requested = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
