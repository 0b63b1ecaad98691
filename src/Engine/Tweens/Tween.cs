namespace Morphdrive.Engine;

/// <summary>
/// A running animation of some value over a duration. Steps once a frame after the timed
/// routines, on scaled time unless <see cref="TweenOptions.SetRealTime"/> is set (menus that animate while the
/// game is paused). It dies with its target: once the target object or component is destroyed
/// the tween stops without completing. A kept tween (<see cref="TweenOptions.SetAutoKill"/> false) stays after
/// completing and can be restarted.
/// </summary>
public abstract class Tween
{
    private Action? _onUpdate;
    private Action? _onComplete;
    internal bool _registered;
    private float _delayLeft;

    public float Duration { get; protected set; }
    public float Elapsed { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Easing.DEFAULT;
    public bool UsesRealTime { get; private set; }
    public bool AutoKill { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }

    /// <summary>The scene object or component the tween belongs to; absent for free tweens.</summary>
    public EngineObject? Target { get; private set; }

    /// <summary>Linear progress, 0 to 1.</summary>
    public float Progress => Duration <= 0f ? (IsComplete ? 1f : 0f) : Math.Clamp(Elapsed / Duration, 0f, 1f);

    internal void AddOnUpdate(Action callback) => _onUpdate += callback;
    internal void AddOnComplete(Action callback) => _onComplete += callback;
    internal void SetEaseCore(Ease ease) => Ease = ease;
    internal void SetTargetCore(EngineObject? target) => Target = target;
    internal void SetDelayCore(float seconds) { Delay = Math.Max(0f, seconds); _delayLeft = Delay; }
    internal void SetRealTimeCore(bool realTime) => UsesRealTime = realTime;
    internal void SetAutoKillCore(bool autoKill) => AutoKill = autoKill;

    public void Pause() => IsPlaying = false;

    public void Play()
    {
        if (IsKilled) return;
        IsPlaying = true;
        Tweens.Register(this);
    }

    /// <summary>Back to the start value and playing again.</summary>
    public void Restart()
    {
        if (IsKilled) return;
        Elapsed = 0f;
        _delayLeft = Delay;
        IsComplete = false;
        Apply(0f);
        Play();
    }

    /// <summary>Jumps to the end, running the update and completion callbacks.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete) return;
        Elapsed = Duration;
        Finish();
    }

    /// <summary>Stops for good; the completion callback does not run unless asked.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete();
        IsKilled = true;
        IsPlaying = false;
    }

    protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
    }

    /// <summary>Writes the value at linear progress <paramref name="t"/> (easing is applied inside).</summary>
    protected abstract void Apply(float t);

    internal bool TargetGone => Target is not null && (!Target.IsAlive() || (Target is Component c && !c.SceneObject.IsAlive()));

    /// <summary>Advances by <paramref name="dt"/>; false when the tween should leave the running list.</summary>
    internal bool Step(float dt)
    {
        if (IsKilled) return false;
        if (TargetGone) { Kill(); return false; }
        if (!IsPlaying) return !IsComplete;
        if (IsComplete) return false;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        Elapsed = Math.Min(Duration, Elapsed + dt);
        if (Elapsed >= Duration) { Finish(); return false; }
        Apply(Elapsed / Duration);
        _onUpdate?.Invoke();
        return true;
    }

    private void Finish()
    {
        Apply(1f);
        IsComplete = true;
        IsPlaying = false;
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
        if (AutoKill) IsKilled = true;
    }

    protected float Eased(float t) => Easing.Evaluate(Ease, t);

    /// <summary>What the tween drives on its target (position, scale, punch), so a new tween of the same kind can settle the old one.</summary>
    internal int _channel;
}
