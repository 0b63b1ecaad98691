namespace Morphdrive.Engine;

/// <summary>
/// The headless back-end: buzzes nothing and keeps the calls, in order, with the real time; the
/// last <see cref="KEPT"/> of them, so that a long session does not grow without end.
/// </summary>
public sealed class RecordingHapticsBackend : IHapticsBackend
{
    public const int KEPT = 1024;

    public readonly List<HapticEvent> Events = new(KEPT);
    public bool Prepared { get; private set; }

    public void Prepare() { Prepared = true; Add(new("prepare", null, Time.UnscaledTime)); }
    public void Release() { Prepared = false; Add(new("release", null, Time.UnscaledTime)); }
    public void PlayPattern(HapticPattern pattern) => Add(new("pattern", pattern, Time.UnscaledTime));
    public void Vibrate() => Add(new("vibrate", null, Time.UnscaledTime));
    public void VibrateDevice() => Add(new("device", null, Time.UnscaledTime));

    private void Add(HapticEvent e)
    {
        if (Events.Count >= KEPT) Events.RemoveRange(0, Events.Count - KEPT / 2);
        Events.Add(e);
    }

    /// <summary>The patterns played, in order.</summary>
    public IEnumerable<HapticPattern> Patterns => Events.Where(e => e.Pattern.HasValue).Select(e => e.Pattern!.Value);
}
