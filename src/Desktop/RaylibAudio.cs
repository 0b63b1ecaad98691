using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Morphdrive.Engine;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// The engine's voices on raylib's sound device: one stereo float stream whose samples the
/// device pulls, on its own thread, straight from the engine's <see cref="AudioMixer"/>. So loops
/// wrap sample for sample, a slow frame never leaves the device without sound, and the window
/// plays exactly what a headless recording writes. With no sound device the game runs silent:
/// every call is then a no-op (no voice is kept, so a long run without sound gathers nothing),
/// and one line says so.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    // The device's callback is a plain function: it finds the mixer here.
    private static AudioMixer? s_mixer;
    private readonly AudioMixer _mixer = new();
    private AudioStream _stream;
    private bool _open;

    public RaylibAudio()
    {
        using (SoundSystemMessages.Silence()) Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        // The one line a player without sound sees (the libraries' own are kept quiet).
        if (!Ready)
        {
            Log.Warning("audio: no sound device; the game runs silent");
            return;
        }
        _stream = Raylib.LoadAudioStream((uint)_mixer.SampleRate, 32, 2);
        s_mixer = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _open = true;
    }

    public bool Ready { get; }

    /// <summary>Mutes everything (focus lost, pause) without touching the player's own mute flags.</summary>
    public bool Muted
    {
        get => _mixer.Muted;
        set => _mixer.Muted = value;
    }

    public int Playing => _mixer.Voices;

    public void Start(AudioVoice voice)
    {
        // Nothing would ever mix a voice out again.
        if (Ready) _mixer.Start(voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (Ready) _mixer.Stop(voice);
    }

    /// <summary>Once a frame: the voices' volumes, places and pitches go to the mixer.</summary>
    public void Update()
    {
        if (Ready) _mixer.Update();
    }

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
