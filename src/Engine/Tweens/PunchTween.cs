namespace Morphdrive.Engine;

/// <summary>
/// Shakes a vector around its start and settles back on it: the offset swings
/// <c>vibrations</c> times with a linearly shrinking amplitude. Elasticity 1 swings as far past
/// the start as toward the punch, 0 never goes past the start. Runs on linear time: the decay is
/// its own easing.
/// </summary>
public sealed class PunchTween : Tween
{
    private readonly Action<Vector3> _setter;

    public Vector3 Start { get; private set; }
    public Vector3 Punch { get; private set; }
    public int Vibrations { get; private set; }
    public float Elasticity { get; private set; }

    internal PunchTween(Vector3 start, Vector3 punch, float duration, int vibrations, float elasticity, Action<Vector3> setter) : base(duration)
    {
        Start = start;
        Punch = punch;
        Vibrations = Math.Max(1, vibrations);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
        _setter = setter;
    }

    /// <summary>A new start and punch for a kept tween; call <see cref="Tween.Restart"/> to run it again.</summary>
    public PunchTween ChangeValues(Vector3 start, Vector3 punch, float duration, int vibrations, float elasticity)
    {
        Start = start;
        Punch = punch;
        Duration = Math.Max(0f, duration);
        Vibrations = Math.Max(1, vibrations);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return this;
    }

    public static Vector3 Offset(Vector3 punch, int vibrations, float elasticity, float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        var s = MathF.Sin(MathF.PI * vibrations * t);
        if (s < 0f) s *= elasticity;
        return punch * (s * (1f - t));
    }

    protected override void Apply(float t) => _setter(Start + Offset(Punch, Vibrations, Elasticity, t));
}
