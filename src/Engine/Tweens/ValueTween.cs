namespace Morphdrive.Engine;

/// <summary>A tween between two values of <typeparamref name="T"/> that writes each step through a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T, T, float, T> _lerp;
    private readonly Action<T> _setter;

    public T From { get; private set; }
    public T To { get; private set; }

    /// <summary>The value written by the latest step.</summary>
    public T Value { get; private set; }

    internal ValueTween(T from, T to, float duration, Action<T> setter, Func<T, T, float, T> lerp) : base(duration)
    {
        From = from;
        To = to;
        Value = from;
        _setter = setter;
        _lerp = lerp;
    }

    /// <summary>New start and end (and duration) for a kept tween; call <see cref="Tween.Restart"/> to run it again.</summary>
    public ValueTween<T> ChangeValues(T from, T to, float? duration = null)
    {
        From = from;
        To = to;
        if (duration is { } d) Duration = Math.Max(0f, d);
        return this;
    }

    protected override void Apply(float t)
    {
        Value = _lerp(From, To, Eased(t));
        _setter(Value);
    }
}
