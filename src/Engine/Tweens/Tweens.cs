using System.Runtime.CompilerServices;

namespace Morphdrive.Engine;

/// <summary>
/// Starts tweens and steps the running ones once a frame, after the timed routines. Every tween
/// eases with <see cref="Easing.DEFAULT"/> (out-quad) unless given another ease. A tween made
/// from a callback on a component (a lambda that captures only <c>this</c>) takes that
/// component as its target, so it ends when the component is destroyed.
/// </summary>
public static class Tweens
{
    internal const int CHANNEL_POSITION = 1, CHANNEL_SCALE = 2, CHANNEL_PUNCH_SCALE = 3, CHANNEL_ANCHORED = 4;

    private static readonly List<Tween> s_running = new(64);

    [ModuleInitializer]
    internal static void RegisterReset() => Runtime.RegisterReset(KillAll);

    /// <summary>Tweens currently stepping (kept, completed tweens are not counted).</summary>
    public static int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var t in s_running) if (!t.IsKilled && !t.IsComplete) n++;
            return n;
        }
    }

    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue) =>
        Start(new ValueTween<float>(from, to, duration, onValue, static (a, b, t) => a + (b - a) * t), onValue.Target);

    /// <summary>Integer steps rounded to the nearest whole number.</summary>
    public static ValueTween<int> Int(int from, int to, float duration, Action<int> onValue) =>
        Start(new ValueTween<int>(from, to, duration, onValue, static (a, b, t) => (int)MathF.Round(a + (b - a) * t)), onValue.Target);

    public static ValueTween<Vector2> Vector2(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) =>
        Start(new ValueTween<Vector2>(from, to, duration, onValue, static (a, b, t) => a + (b - a) * t), onValue.Target);

    public static ValueTween<Vector3> Vector3(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Start(new ValueTween<Vector3>(from, to, duration, onValue, static (a, b, t) => a + (b - a) * t), onValue.Target);

    public static ValueTween<Color> Color(Color from, Color to, float duration, Action<Color> onValue) =>
        Start(new ValueTween<Color>(from, to, duration, onValue, static (a, b, t) => Engine.Color.LerpUnclamped(a, b, t)), onValue.Target);

    /// <summary>
    /// Tweens a 2-vector property from its current value (read now) to <paramref name="to"/>;
    /// the UI's anchored-position tween is built on this.
    /// </summary>
    public static ValueTween<Vector2> To(EngineObject target, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        var tween = Vector2(getter(), to, duration, setter);
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>
    /// Moves a UI rectangle's anchored position from where it is now to <paramref name="to"/>; a
    /// running anchored-position tween on the same rectangle is dropped first. The UI wraps this
    /// with its rectangle's getter and setter.
    /// </summary>
    public static ValueTween<Vector2> AnchoredPosition(EngineObject rect, Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration)
    {
        SettleChannel(rect, CHANNEL_ANCHORED);
        var tween = To(rect, getter, setter, to, duration);
        tween._channel = CHANNEL_ANCHORED;
        return tween;
    }

    /// <summary>Tweens a 3-vector property from its current value (read now) to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> To(EngineObject target, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var tween = Vector3(getter(), to, duration, setter);
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Tweens a float property from its current value (read now) to <paramref name="to"/>.</summary>
    public static ValueTween<float> To(EngineObject target, Func<float> getter, Action<float> setter, float to, float duration)
    {
        var tween = Float(getter(), to, duration, setter);
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>A punch of a vector property around its current value.</summary>
    public static PunchTween Punch(EngineObject target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrations = 10, float elasticity = 1f)
    {
        var tween = new PunchTween(getter(), punch, duration, vibrations, elasticity, setter);
        tween.SetTargetCore(target);
        return Start(tween, null);
    }

    /// <summary>Kills every tween on <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < s_running.Count; i++)
        {
            var t = s_running[i];
            if (t.IsKilled || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Stops every tween on <paramref name="target"/>: kept ones pause, so their owner can restart them; the rest are killed.</summary>
    internal static void Stop(EngineObject target)
    {
        for (var i = 0; i < s_running.Count; i++)
        {
            var t = s_running[i];
            if (t.IsKilled || !ReferenceEquals(t.Target, target)) continue;
            if (t.AutoKill) t.Kill();
            else t.Pause();
        }
    }

    public static void KillAll()
    {
        foreach (var t in s_running) t.Kill();
        s_running.Clear();
    }

    /// <summary>Settles a running tween of the same kind on the same target, so a new one starts from a clean value.</summary>
    internal static void SettleChannel(EngineObject target, int channel)
    {
        for (var i = 0; i < s_running.Count; i++)
        {
            var t = s_running[i];
            if (t._channel == channel && ReferenceEquals(t.Target, target) && !t.IsKilled) t.Kill(complete: channel == CHANNEL_PUNCH_SCALE);
        }
    }

    internal static T Start<T>(T tween, object? callbackOwner) where T : Tween
    {
        if (tween.Target is null && callbackOwner is EngineObject owner) tween.SetTargetCore(owner);
        Register(tween);
        return tween;
    }

    internal static void Register(Tween tween)
    {
        if (tween._registered) return;
        tween._registered = true;
        s_running.Add(tween);
    }

    // Made with the class, not by the first tween to end (a lambda's cached delegate is made on first use, mid-drive).
    private static readonly Predicate<Tween> s_unregistered = static t => !t._registered;

    internal static void StepAll(Scene scene)
    {
        // Tweens started by a callback during this pass begin next frame.
        var count = s_running.Count;
        var scaled = Time.DeltaTime;
        var real = Time.UnscaledDeltaTime;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var t = s_running[i];
            bool keep;
            try { keep = t.Step(t.UsesRealTime ? real : scaled); }
            catch (Exception e) when (!Runtime.RethrowHookExceptions)
            {
                Log.Error($"tween on {t.Target?.Name ?? "(no target)"}: {e}");
                t.Kill();
                keep = false;
            }
            if (!keep && (t.IsKilled || t.IsComplete)) { t._registered = false; removed = true; }
        }
        if (removed) s_running.RemoveAll(s_unregistered);
    }
}
