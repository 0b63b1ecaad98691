namespace Morphdrive.Engine;

/// <summary>The headless back-end: plays nothing and keeps every voice started and stopped, in order.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly List<AudioVoice> Started = new();
    public readonly List<AudioVoice> StoppedVoices = new();

    public void Start(AudioVoice voice) => Started.Add(voice);
    public void Stop(AudioVoice voice) => StoppedVoices.Add(voice);

    /// <summary>The voices still sounding now.</summary>
    public IEnumerable<AudioVoice> Playing => Started.Where(v => v.IsPlaying);
}
