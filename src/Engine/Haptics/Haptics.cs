namespace Morphdrive.Engine;

/// <summary>The haptics facility the game calls; the host may set a device back-end, otherwise calls are recorded.</summary>
public static class Haptics
{
    static Haptics() => Runtime.RegisterReset(static () => Backend = new RecordingHapticsBackend());

    public static IHapticsBackend Backend { get; set; } = new RecordingHapticsBackend();

    public static void Prepare() => Backend.Prepare();
    public static void Release() => Backend.Release();
    public static void PlayPattern(HapticPattern pattern) => Backend.PlayPattern(pattern);
    public static void Vibrate() => Backend.Vibrate();
    public static void VibrateDevice() => Backend.VibrateDevice();
}
