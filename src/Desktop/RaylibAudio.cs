using Morphdrive.Engine;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// raylib's audio device, opened once. With no sound device the game runs silent: every call is
/// then a no-op, and one line says so.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private bool _muted;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Log.Info("audio: no sound device; the game runs silent");
    }

    public bool Ready { get; }

    /// <summary>Mutes everything (focus lost, pause) without touching the player's own mute flags.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (Ready) Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    public void Dispose()
    {
        if (Ready) Raylib.CloseAudioDevice();
    }
}
