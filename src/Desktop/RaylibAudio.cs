using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Morphdrive.Engine;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// The engine's voices on raylib's sound device: one stereo float stream whose samples the
/// device pulls, on its own thread, straight from the engine's <see cref="AudioMixer"/>. So loops
/// wrap sample for sample, a slow frame never leaves the device without sound, and the window
/// plays exactly what a headless recording writes. It is the engine's back-end before the device
/// is opened, so that a scene made meanwhile is heard from its first voice. With no sound device
/// the game runs silent: every call is then a no-op, and one line says so.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    // The device's callback is a plain function: it finds the mixer here.
    private static AudioMixer? s_mixer;
    private readonly AudioMixer _mixer = new();
    private AudioStream _stream;
    private bool _open;
    // Written by the frame thread while a worker may be starting the scene's first voices.
    private volatile bool _silent;

    /// <summary>
    /// Opens the sound device on the mixer; voices started before (the scene made while the
    /// window opens) sound from their beginning. False when there is none: then every call is a
    /// no-op, and <see cref="NO_DEVICE"/> is the one line to say so. On the frame thread.
    /// </summary>
    public bool Open()
    {
        using (SoundSystemMessages.Silence()) Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
        {
            _silent = true;
            return false;
        }
        _stream = Raylib.LoadAudioStream((uint)_mixer.SampleRate, 32, 2);
        s_mixer = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _open = true;
        return true;
    }

    /// <summary>The one line a player without sound sees (the libraries' own are kept quiet).</summary>
    public const string NO_DEVICE = "audio: no sound device; the game runs silent";

    /// <summary>The device is open and playing the mix.</summary>
    public bool Ready { get; private set; }

    /// <summary>Mutes everything (focus lost, pause) without touching the player's own mute flags.</summary>
    public bool Muted
    {
        get => _mixer.Muted;
        set => _mixer.Muted = value;
    }

    public int Playing => _mixer.Voices;

    // Until the device opens, the mix keeps what starts; once there is surely none, nothing is kept.
    public void Start(AudioVoice voice)
    {
        if (!_silent) _mixer.Start(voice);
    }

    public void Stop(AudioVoice voice) => _mixer.Stop(voice);

    /// <summary>Once a frame: the voices' volumes, places and pitches go to the mixer.</summary>
    public void Update() => _mixer.Update();

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (s_mixer is { } mixer) mixer.Mix(span);
            else span.Clear();
        }
        catch (Exception)
        {
            // Nothing may escape into the device's thread: a fault is a moment of silence.
            span.Clear();
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        s_mixer = null;
        Raylib.CloseAudioDevice();
    }
}
