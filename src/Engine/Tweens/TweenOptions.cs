namespace Morphdrive.Engine;

/// <summary>Chained settings of a tween; each returns the tween itself, keeping its class.</summary>
public static class TweenOptions
{
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween { tween.AddOnUpdate(callback); return tween; }
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween { tween.AddOnComplete(callback); return tween; }
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.SetEaseCore(ease); return tween; }

    /// <summary>The object or component whose destruction ends the tween.</summary>
    public static T SetTarget<T>(this T tween, EngineObject? target) where T : Tween { tween.SetTargetCore(target); return tween; }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.SetDelayCore(seconds); return tween; }

    /// <summary>Steps on unscaled time, so it runs while the time scale is 0 (pause menus).</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween { tween.SetRealTimeCore(realTime); return tween; }

    /// <summary>False keeps the tween after it completes, so it can be changed and restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween { tween.SetAutoKillCore(autoKill); return tween; }
}
