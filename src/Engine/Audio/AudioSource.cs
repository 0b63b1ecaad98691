namespace Morphdrive.Engine;

/// <summary>
/// Plays clips: <see cref="Play"/> starts the source's own clip (replacing what it played),
/// <see cref="PlayOneShot"/> adds a clip that overlaps whatever plays. Volume and mute apply to
/// all of its voices at once. Disabling or destroying the source stops them. <see cref="Pan"/>
/// and <see cref="Pitch"/> follow while the voices play; <see cref="Attenuation"/> is a cut that
/// code lays over the volume for a moment (music ducking under a cue) without touching it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Mute;
    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public float Pan;
    /// <summary>Playback rate: 1 as recorded, 2 an octave up.</summary>
    public float Pitch = 1f;
    /// <summary>0 to 1, multiplied with the volume.</summary>
    public float Attenuation = 1f;
    public bool Loop;
    public bool PlayOnAwake;

    private AudioVoice? _main;
    private readonly List<AudioVoice> _oneShots = new();

    /// <summary>The source's own clip is sounding (one-shots do not count).</summary>
    public bool IsPlaying => _main is { IsPlaying: true };

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => StopAll();

    public void Play()
    {
        StopMain();
        if (Clip is null) return;
        _main = new AudioVoice(this, Clip, 1f, false, Loop);
        AudioOutput.Backend.Start(_main);
    }

    /// <summary>Stops the source's own clip; one-shots play out.</summary>
    public void Stop() => StopMain();

    /// <summary>Plays <paramref name="clip"/> once over whatever plays; <paramref name="pan"/> places this one voice (added to the source's pan).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pan = 0f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        _oneShots.RemoveAll(v => !v.IsPlaying);
        var voice = new AudioVoice(this, clip, Math.Max(0f, volumeScale), true, false) { OwnPan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f };
        _oneShots.Add(voice);
        AudioOutput.Backend.Start(voice);
    }

    private void StopMain()
    {
        if (_main is null) return;
        if (!_main.Stopped)
        {
            _main.Stopped = true;
            AudioOutput.Backend.Stop(_main);
        }
        _main = null;
    }

    private void StopAll()
    {
        StopMain();
        foreach (var v in _oneShots)
        {
            if (v.Stopped) continue;
            v.Stopped = true;
            AudioOutput.Backend.Stop(v);
        }
        _oneShots.Clear();
    }
}
