namespace Morphdrive.Engine;

/// <summary>
/// The performance monitor: while its object is active it measures frame times on real time,
/// and the host draws the figures over the game. The game only switches its object on and off.
/// </summary>
public sealed class PerformanceOverlay : Behaviour
{
    private float _smoothed;
    private float _worst;
    private double _windowStart;

    /// <summary>Smoothed milliseconds per frame.</summary>
    public float FrameMilliseconds => _smoothed * 1000f;
    public float FramesPerSecond => _smoothed > 0f ? 1f / _smoothed : 0f;
    /// <summary>Longest frame of the last second, milliseconds.</summary>
    public float WorstFrameMilliseconds { get; private set; }
    public long ManagedMemoryBytes { get; private set; }

    protected internal override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        _smoothed = _smoothed <= 0f ? dt : _smoothed + (dt - _smoothed) * 0.1f;
        _worst = MathF.Max(_worst, dt);
        if (Time.UnscaledTime - _windowStart >= 1f)
        {
            WorstFrameMilliseconds = _worst * 1000f;
            _worst = 0f;
            _windowStart = Time.UnscaledTime;
            ManagedMemoryBytes = GC.GetTotalMemory(false);
        }
    }
}
