namespace Morphdrive.Engine;

/// <summary>
/// One sound being played: a source's clip (looping or not) or a one-shot. The back-end reads
/// <see cref="Volume"/> each time it mixes, so volume and mute changes apply while it plays.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, bool loop)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        OneShot = oneShot;
        Loop = loop;
        StartedAt = Time.UnscaledTime;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool OneShot { get; }
    public bool Loop { get; }
    /// <summary>Real time the voice started, seconds.</summary>
    public double StartedAt { get; }
    public bool Stopped { get; internal set; }
    /// <summary>A one-shot's own place, added to the source's pan.</summary>
    public float OwnPan { get; internal init; }

    /// <summary>The loudness to play at now: 0 when the source is muted or gone.</summary>
    public float Volume => !Source.IsAlive() || Source.Mute ? 0f : Math.Clamp(Source.Volume, 0f, 1f) * Math.Clamp(Source.Attenuation, 0f, 1f) * VolumeScale;

    /// <summary>Where it is heard now: -1 left to 1 right.</summary>
    public float Pan => Math.Clamp(Source.Pan + OwnPan, -1f, 1f) is var p && float.IsFinite(p) ? p : 0f;

    /// <summary>The playback rate now (a bad value plays as recorded).</summary>
    public float Pitch => Source.Pitch is var p && float.IsFinite(p) && p > 0f ? Math.Clamp(p, 0.1f, 4f) : 1f;

    /// <summary>Still sounding, by the clock: not stopped, and looping or within the clip's length.</summary>
    public bool IsPlaying => !Stopped && (Loop || Time.UnscaledTime - StartedAt < Clip.Length);
}
