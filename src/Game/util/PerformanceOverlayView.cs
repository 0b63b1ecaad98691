/*
 * Polls every update but rewrites the label only once the unscaled clock reaches the next due
 * time, so the readout keeps its pace when game time is scaled.
 */
namespace Rezezuvided.Core;

/// <summary>Shows the performance overlay's figures in a label, refreshed twice a second.</summary>
public class PerformanceOverlayView : Behaviour
{
    public PerformanceOverlay? overlay;
    public Label? label;

    private float _nextRefresh;

    /// <summary>
    /// Zero makes the first update after enabling refresh at once.
    /// </summary>
    protected override void OnEnable() => _nextRefresh = 0f;

    protected override void Update()
    {
        if (!overlay.IsAlive() || !label.IsAlive() || Time.UnscaledTime < _nextRefresh) return;
        _nextRefresh = Time.UnscaledTime + 0.5f;
        label!.Text = $"{overlay!.FramesPerSecond:0} fps  {overlay.FrameMilliseconds:0.0} ms  worst {overlay.WorstFrameMilliseconds:0.0} ms  {overlay.ManagedMemoryBytes / (1024 * 1024)} MB";
    }
}
