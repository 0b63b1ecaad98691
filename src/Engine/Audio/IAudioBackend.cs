namespace Morphdrive.Engine;

/// <summary>Where voices are heard: the host's sound device, or the recording back-end of tests and headless runs.</summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);
    void Stop(AudioVoice voice);
}
