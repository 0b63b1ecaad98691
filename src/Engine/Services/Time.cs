namespace Morphdrive.Engine;

/// <summary>
/// The game clock, advanced once per frame by <see cref="Scene.Step"/> with the frame's real
/// delta; tests pass a fixed delta, so real time is the sum of the deltas too. The running
/// times are doubles: a float stops taking a 1/60 s step after about six days.
/// </summary>
public static class Time
{
    private const float SMOOTHING = 0.2f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static float SmoothDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public static double TimeSinceStart { get; private set; }
    /// <summary>Unscaled seconds since start, advanced per frame.</summary>
    public static double UnscaledTime { get; private set; }
    /// <summary>Real seconds since start (the sum of frame deltas).</summary>
    public static double RealtimeSinceStartup => UnscaledTime;
    public static int FrameCount { get; private set; }

    private static float s_timeScale = 1f;

    /// <summary>Multiplies scaled time; 0 freezes it.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Frames per second the host aims for; -1 lets the host choose.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    internal static void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * s_timeScale;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * SMOOTHING;
        TimeSinceStart += DeltaTime;
        UnscaledTime += realDelta;
        FrameCount++;
    }

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = SmoothDeltaTime = 0f;
        TimeSinceStart = UnscaledTime = 0d;
        FrameCount = 0;
        s_timeScale = 1f;
        TargetFrameRate = -1;
    }
}
