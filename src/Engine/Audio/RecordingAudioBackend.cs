namespace Morphdrive.Engine;

/// <summary>
/// The headless back-end: plays nothing and keeps the voices started and stopped, in order. A
/// session of weeks keeps no more than <see cref="KEPT"/> of each: past that, voices that have
/// ended (and the oldest stops) are let go.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int KEPT = 1024;

    public readonly List<AudioVoice> Started = new();
    public readonly List<AudioVoice> StoppedVoices = new();

    public void Start(AudioVoice voice)
    {
        if (Started.Count >= KEPT) Started.RemoveAll(static v => !v.IsPlaying);
        Started.Add(voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (StoppedVoices.Count >= KEPT) StoppedVoices.RemoveRange(0, StoppedVoices.Count - KEPT / 2);
        StoppedVoices.Add(voice);
    }

    /// <summary>The voices still sounding now.</summary>
    public IEnumerable<AudioVoice> Playing => Started.Where(v => v.IsPlaying);
}
