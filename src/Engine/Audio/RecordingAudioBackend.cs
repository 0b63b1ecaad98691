namespace Morphdrive.Engine;

/// <summary>
/// The headless back-end: plays nothing and keeps the voices started and stopped, in order. A
/// session of weeks keeps no more than <see cref="KEPT"/> of each: past that, voices that have
/// ended (and the oldest stops) are let go. A voice it keeps is held (its source does not reuse it).
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public const int KEPT = 1024;

    public readonly List<AudioVoice> Started = new(KEPT);
    public readonly List<AudioVoice> StoppedVoices = new(KEPT);

    public void Start(AudioVoice voice)
    {
        if (Started.Count >= KEPT) LetGoOfEnded();
        voice.Hold();
        Started.Add(voice);
    }

    public void Stop(AudioVoice voice)
    {
        if (StoppedVoices.Count >= KEPT)
        {
            var drop = StoppedVoices.Count - KEPT / 2;
            for (var i = 0; i < drop; i++) StoppedVoices[i].Release();
            StoppedVoices.RemoveRange(0, drop);
        }
        voice.Hold();
        StoppedVoices.Add(voice);
    }

    /// <summary>The voices still sounding now.</summary>
    public IEnumerable<AudioVoice> Playing => Started.Where(v => v.IsPlaying);

    private void LetGoOfEnded()
    {
        var write = 0;
        for (var read = 0; read < Started.Count; read++)
        {
            var v = Started[read];
            if (v.IsPlaying) Started[write++] = v;
            else v.Release();
        }
        Started.RemoveRange(write, Started.Count - write);
    }
}
