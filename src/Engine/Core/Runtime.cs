namespace Morphdrive.Engine;

/// <summary>Process-wide switches and the reset of every static, for tests and fresh starts.</summary>
public static class Runtime
{
    private static readonly List<Action> s_resets = new();

    /// <summary>Development build: on in Debug builds, settable for a release build (debug overlays, extra logging).</summary>
    public static bool IsDevelopmentBuild { get; set; } = DefaultDevelopmentBuild;

    /// <summary>When set, an exception in a hook propagates instead of being logged (tests).</summary>
    public static bool RethrowHookExceptions { get; set; }

    private static bool DefaultDevelopmentBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>
    /// Registers how a class puts its statics back to their first values; call it from the
    /// class's static constructor, so only classes in use are reset.
    /// </summary>
    public static void RegisterReset(Action reset)
    {
        lock (s_resets) s_resets.Add(reset);
    }

    /// <summary>Returns every static of the engine and of registered classes to its first state.</summary>
    public static void Reset()
    {
        Scene.Active = null;
        Scene.FrameThreadId = 0;
        Time.Reset();
        Random.Reset();
        Screen.Reset();
        Input.Reset();
        Prefs.Reset();
        Log.Reset();
        IsDevelopmentBuild = DefaultDevelopmentBuild;
        RethrowHookExceptions = false;
        Action[] resets;
        lock (s_resets) resets = s_resets.ToArray();
        foreach (var reset in resets) reset();
    }
}
