namespace Morphdrive.Engine;

/// <summary>The headless back-end: buzzes nothing and keeps every call, in order, with the real time.</summary>
public sealed class RecordingHapticsBackend : IHapticsBackend
{
    public readonly List<HapticEvent> Events = new();
    public bool Prepared { get; private set; }

    public void Prepare() { Prepared = true; Events.Add(new("prepare", null, Time.UnscaledTime)); }
    public void Release() { Prepared = false; Events.Add(new("release", null, Time.UnscaledTime)); }
    public void PlayPattern(HapticPattern pattern) => Events.Add(new("pattern", pattern, Time.UnscaledTime));
    public void Vibrate() => Events.Add(new("vibrate", null, Time.UnscaledTime));
    public void VibrateDevice() => Events.Add(new("device", null, Time.UnscaledTime));

    /// <summary>The patterns played, in order.</summary>
    public IEnumerable<HapticPattern> Patterns => Events.Where(e => e.Pattern.HasValue).Select(e => e.Pattern!.Value);
}
