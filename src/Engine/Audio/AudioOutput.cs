namespace Morphdrive.Engine;

/// <summary>The audio back-end in use; the host sets its device, otherwise sounds are recorded and not heard.</summary>
public static class AudioOutput
{
    static AudioOutput() => Runtime.RegisterReset(static () => Backend = new RecordingAudioBackend());

    public static IAudioBackend Backend { get; set; } = new RecordingAudioBackend();
}
