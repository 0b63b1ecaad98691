namespace Rezezuvided.Core;

/// <summary>Elapsed scaled game time measured against a target span since the last reset.</summary>
[Serializable]
public class Cooldown : ICooldown
{
    [Authored] private float _tagetElapsedTime;

    public Cooldown()
    {
    }

    /// <summary><paramref name="initialTime"/> is accepted for callers' sake and has no effect.</summary>
    public Cooldown(float targetElapsedTime, float initialTime)
    {
        _tagetElapsedTime = targetElapsedTime;
    }

    public float TargetElapsedTime
    {
        get => _tagetElapsedTime;
        set => _tagetElapsedTime = value;
    }

    public double ResetTime_ { get; private set; }

    private static double Now => Time.TimeSinceStart;

    public virtual bool _Finished => TargetElapsedTime <= Now - ResetTime_;

    public virtual void Reset() => ResetTime_ = Now;

    public virtual void Reset(float newTargetElapsedTime)
    {
        TargetElapsedTime = newTargetElapsedTime;
        Reset();
    }

    public virtual void Finish() => ResetTime_ = Now - TargetElapsedTime;

    public virtual float GetElapsedTime() => (float)(Now - ResetTime_);

    public virtual float GetTimeLeft() => TargetElapsedTime - GetElapsedTime();
}
