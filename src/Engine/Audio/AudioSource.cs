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

    private AudioVoice? _main, _lastMain, _olderMain;
    private readonly List<AudioVoice> _oneShots = new(SPENT_KEPT);
    // One-shots that have played out, for later ones to reuse once the back-end lets go of them.
    private readonly List<AudioVoice> _spent = new(SPENT_KEPT);
    private const int SPENT_KEPT = 16;
    // A few voices made with the source, played out: each cue's first time in a drive reuses one
    // instead of making one on that frame.
    private const int VOICES_AHEAD = 4;
    private static readonly AudioClip s_unplayed = AudioClip.Create("unplayed", new float[1], 1, 22050);

    public AudioSource()
    {
        for (var i = 0; i < VOICES_AHEAD; i++) _spent.Add(new AudioVoice(this, s_unplayed, 0f, true, false) { Stopped = true });
    }

    /// <summary>The source's own clip is sounding (one-shots do not count).</summary>
    public bool IsPlaying => _main is { IsPlaying: true };

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable() => StopAll();

    public void Play()
    {
        // A clip stopped before, once faded out and let go of, plays this one: a change of music makes nothing.
        // Two are kept: a fade stops the clip, then plays the next one straight after.
        AudioVoice? spare = null;
        if (_olderMain is { Reusable: true } older) (spare, _olderMain) = (older, null);
        else if (_lastMain is { Reusable: true } last) (spare, _lastMain) = (last, null);
        // The first changes of music take one of the voices made with the source.
        else spare = TakeSpent();
        StopMain();
        if (Clip is null) return;
        if (spare is not null)
        {
            spare.Reuse(Clip, 1f, false, Loop, 0f);
            _main = spare;
        }
        else _main = new AudioVoice(this, Clip, 1f, false, Loop);
        AudioOutput.Backend.Start(_main);
    }

    /// <summary>Stops the source's own clip; one-shots play out.</summary>
    public void Stop() => StopMain();

    /// <summary>Plays <paramref name="clip"/> once over whatever plays; <paramref name="pan"/> places this one voice (added to the source's pan).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pan = 0f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        SetAsideSpent();
        var ownPan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        var voice = ReuseSpent(clip, Math.Max(0f, volumeScale), ownPan) ?? new AudioVoice(this, clip, Math.Max(0f, volumeScale), true, false, ownPan);
        _oneShots.Add(voice);
        AudioOutput.Backend.Start(voice);
    }

    /// <summary>Takes the one-shots that have played out off the playing list; a few are kept for reuse.</summary>
    private void SetAsideSpent()
    {
        var write = 0;
        for (var read = 0; read < _oneShots.Count; read++)
        {
            var v = _oneShots[read];
            if (v.IsPlaying) _oneShots[write++] = v;
            else if (_spent.Count < SPENT_KEPT) _spent.Add(v);
        }
        _oneShots.RemoveRange(write, _oneShots.Count - write);
    }

    private AudioVoice? ReuseSpent(AudioClip clip, float volumeScale, float ownPan)
    {
        var v = TakeSpent();
        v?.Reuse(clip, volumeScale, true, false, ownPan);
        return v;
    }

    private AudioVoice? TakeSpent()
    {
        for (var i = 0; i < _spent.Count; i++)
        {
            var v = _spent[i];
            if (!v.Reusable) continue;
            _spent.RemoveAt(i);
            return v;
        }
        return null;
    }

    private void StopMain()
    {
        if (_main is null) return;
        if (!_main.Stopped)
        {
            _main.Stopped = true;
            AudioOutput.Backend.Stop(_main);
        }
        if (_lastMain is not null) _olderMain = _lastMain;
        _lastMain = _main;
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
