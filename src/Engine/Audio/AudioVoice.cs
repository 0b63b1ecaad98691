namespace Morphdrive.Engine;

/// <summary>
/// One sound being played: a source's clip (looping or not) or a one-shot. The back-end reads
/// <see cref="Volume"/> each time it mixes, so volume and mute changes apply while it plays.
/// A source reuses a one-shot's voice for a later one once it has played out and no back-end
/// holds it any more.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, bool loop, float ownPan = 0f)
    {
        Source = source;
        Clip = clip;
        Begin(volumeScale, oneShot, loop, ownPan);
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; private set; }
    public float VolumeScale { get; private set; }
    public bool OneShot { get; private set; }
    public bool Loop { get; private set; }
    /// <summary>Real time the voice started, seconds.</summary>
    public double StartedAt { get; private set; }
    public bool Stopped { get; internal set; }
    /// <summary>A one-shot's own place, added to the source's pan.</summary>
    public float OwnPan { get; private set; }

    // Back-ends that keep a reference (a mix channel, a recording); written from the sound thread too.
    private int _holds;

    /// <summary>The loudness to play at now: 0 when the source is muted or gone.</summary>
    public float Volume => !Source.IsAlive() || Source.Mute ? 0f : Math.Clamp(Source.Volume, 0f, 1f) * Math.Clamp(Source.Attenuation, 0f, 1f) * VolumeScale;

    /// <summary>Where it is heard now: -1 left to 1 right.</summary>
    public float Pan => Math.Clamp(Source.Pan + OwnPan, -1f, 1f) is var p && float.IsFinite(p) ? p : 0f;

    /// <summary>The playback rate now (a bad value plays as recorded).</summary>
    public float Pitch => Source.Pitch is var p && float.IsFinite(p) && p > 0f ? Math.Clamp(p, SLOWEST_RATE, 4f) : 1f;

    /// <summary>The slowest a voice plays: a clip lasts at most its length over this.</summary>
    public const float SLOWEST_RATE = 0.1f;

    /// <summary>Still sounding, by the clock: not stopped, and looping or within the clip's length.</summary>
    public bool IsPlaying => !Stopped && (Loop || Time.UnscaledTime - StartedAt < Clip.Length);

    /// <summary>A back-end keeps this voice (it reads it while it plays, or records it).</summary>
    public void Hold() => Interlocked.Increment(ref _holds);

    /// <summary>A back-end has let go of this voice.</summary>
    public void Release() => Interlocked.Decrement(ref _holds);

    /// <summary>Played out and let go of by every back-end: the source may play another clip with it.</summary>
    internal bool Reusable => !IsPlaying && Volatile.Read(ref _holds) <= 0;

    internal void Reuse(AudioClip clip, float volumeScale, bool oneShot, bool loop, float ownPan)
    {
        Clip = clip;
        Stopped = false;
        Begin(volumeScale, oneShot, loop, ownPan);
    }

    private void Begin(float volumeScale, bool oneShot, bool loop, float ownPan)
    {
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Loop = loop;
        OwnPan = ownPan;
        StartedAt = Time.UnscaledTime;
    }
}
