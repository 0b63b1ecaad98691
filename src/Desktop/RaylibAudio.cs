using Morphdrive.Engine;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// The engine's voices on raylib's sound device. Each clip becomes one sound, uploaded once;
/// each voice plays an alias of it, so one clip can sound several times at once. Volumes follow
/// the voices every frame (mute, source volume). With no sound device the game runs silent:
/// every call is then a no-op, and one line says so.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioVoice, Sound> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioVoice> _done = new();
    private bool _muted;

    public RaylibAudio()
    {
        using (SoundSystemMessages.Silence()) Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        // The one line a player without sound sees (the libraries' own are kept quiet).
        if (!Ready) Log.Warning("audio: no sound device; the game runs silent");
    }

    public bool Ready { get; }

    /// <summary>Mutes everything (focus lost, pause) without touching the player's own mute flags.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            if (Ready) Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    public int Playing => _voices.Count;

    public void Start(AudioVoice voice)
    {
        if (!Ready || voice.Clip.SampleCount == 0 || _voices.ContainsKey(voice)) return;
        var alias = Raylib.LoadSoundAlias(ClipSound(voice.Clip));
        Raylib.SetSoundVolume(alias, voice.Volume);
        Raylib.PlaySound(alias);
        _voices[voice] = alias;
    }

    public void Stop(AudioVoice voice)
    {
        if (!_voices.Remove(voice, out var alias)) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    /// <summary>Once a frame: volumes follow their sources, loops restart, finished voices are freed.</summary>
    public void Update()
    {
        if (_voices.Count == 0) return;
        _done.Clear();
        foreach (var (voice, alias) in _voices)
        {
            if (voice.Stopped || !voice.Source.IsAlive()) { _done.Add(voice); continue; }
            Raylib.SetSoundVolume(alias, voice.Volume);
            if (Raylib.IsSoundPlaying(alias)) continue;
            if (voice.Loop) Raylib.PlaySound(alias);
            else _done.Add(voice);
        }
        foreach (var voice in _done) Stop(voice);
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var channels = Math.Max(1, clip.Channels);
        var frames = clip.SampleCount;
        var data = (short*)Raylib.MemAlloc((uint)(frames * channels * sizeof(short)));
        for (var i = 0; i < frames * channels; i++)
            data[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        // The binding keeps the old field name; raylib reads it as frames (samples per channel).
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)Math.Max(1, clip.Frequency), SampleSize = 16, Channels = (uint)channels, Data = data };
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var alias in _voices.Values)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        _voices.Clear();
        foreach (var sound in _clips.Values) Raylib.UnloadSound(sound);
        _clips.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
