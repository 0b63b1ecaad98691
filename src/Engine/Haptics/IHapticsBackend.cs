namespace Morphdrive.Engine;

/// <summary>A device that can buzz: the host's (a no-op on the desktop) or the recording one.</summary>
public interface IHapticsBackend
{
    void Prepare();
    void Release();
    /// <summary>Plays a pattern of the kind; never falls back to a plain vibration.</summary>
    void PlayPattern(HapticPattern pattern);
    /// <summary>The haptics facility's plain vibration.</summary>
    void Vibrate();
    /// <summary>The device's own vibration, outside the haptics facility.</summary>
    void VibrateDevice();
}
