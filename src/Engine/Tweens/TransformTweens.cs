namespace Morphdrive.Engine;

/// <summary>Tweens of a transform's placement; each belongs to the transform and ends when it is destroyed.</summary>
public static class TransformTweens
{
    /// <summary>Moves the local position from where it is now to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> TweenLocalPosition(this Transform transform, Vector3 to, float duration)
    {
        Tweens.SettleChannel(transform, Tweens.CHANNEL_POSITION);
        var tween = Tweens.To(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, to, duration);
        tween._channel = Tweens.CHANNEL_POSITION;
        return tween;
    }

    /// <summary>Moves the world position from where it is now to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 to, float duration)
    {
        Tweens.SettleChannel(transform, Tweens.CHANNEL_POSITION);
        var tween = Tweens.To(transform, () => transform.Position, v => transform.Position = v, to, duration);
        tween._channel = Tweens.CHANNEL_POSITION;
        return tween;
    }

    /// <summary>Scales the local scale from what it is now to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 to, float duration)
    {
        Tweens.SettleChannel(transform, Tweens.CHANNEL_PUNCH_SCALE);
        Tweens.SettleChannel(transform, Tweens.CHANNEL_SCALE);
        var tween = Tweens.To(transform, () => transform.LocalScale, v => transform.LocalScale = v, to, duration);
        tween._channel = Tweens.CHANNEL_SCALE;
        return tween;
    }

    public static ValueTween<Vector3> TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector3(to), duration);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and settles back on the scale it had.
    /// A punch started while another runs first lets the old one finish, so scales never drift.
    /// </summary>
    public static PunchTween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrations = 10, float elasticity = 1f)
    {
        Tweens.SettleChannel(transform, Tweens.CHANNEL_PUNCH_SCALE);
        var tween = Tweens.Punch(transform, () => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrations, elasticity);
        tween._channel = Tweens.CHANNEL_PUNCH_SCALE;
        return tween;
    }

    /// <summary>Punches the local position and settles back on it.</summary>
    public static PunchTween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrations = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrations, elasticity);

    /// <summary>Kills the tweens of this transform.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);
}
