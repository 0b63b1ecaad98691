/// <summary>The parts of a reward icon template the reward machine moves.</summary>
public class RewardEntityComponents : Behaviour
{
    [Authored] private RectTransform? _rectTransform;
    [Authored] private RewardEntitySettings? _settings;

    public RectTransform? RectTransform => _rectTransform.IsAlive() ? _rectTransform : _rectTransform = GetComponent<RectTransform>();

    public RewardEntitySettings Settings
    {
        get => _settings ??= Asset.Create<RewardEntitySettings>();
        set => _settings = value;
    }

    // Kept for the icon's next life: a pooled icon reruns them instead of making new ones.
    private ValueTween<Vector2>? toScatter, toFinal;
    private Vector2 finalPoint;
    private float finalSeconds, disableAfterSeconds;

    /// <summary>Moves to the scatter point, then to the final point, and goes <paramref name="disableAfter"/> seconds after arriving.</summary>
    internal void Fly(Vector2 scatter, float scatterSeconds, Vector2 final, float finalDuration, float disableAfter)
    {
        var rect = RectTransform;
        if (rect is null) return;
        (finalPoint, finalSeconds, disableAfterSeconds) = (final, finalDuration, disableAfter);
        if (toScatter is null) toScatter = MoveAnchored(rect, scatter, scatterSeconds).OnComplete(Scattered);
        else toScatter.ChangeValues(rect.AnchoredPosition, scatter, scatterSeconds).Restart();
    }

    /// <summary>Makes both flights' tweens, as a first burst would, without moving (and without drawing on the random sequence).</summary>
    internal void Warm()
    {
        var rect = RectTransform;
        if (rect is null) return;
        Fly(rect.AnchoredPosition, 0f, rect.AnchoredPosition, 0f, 0f);
        Scattered();
    }

    private void Scattered()
    {
        var rect = RectTransform;
        if (rect is null) return;
        if (toFinal is null) toFinal = MoveAnchored(rect, finalPoint, finalSeconds).OnComplete(Arrived);
        else toFinal.ChangeValues(rect.AnchoredPosition, finalPoint, finalSeconds).Restart();
    }

    private void Arrived() => Destroy(SceneObject, disableAfterSeconds);

    private static ValueTween<Vector2> MoveAnchored(RectTransform rect, Vector2 to, float duration) =>
        Tweens.To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration).SetAutoKill(false);
}
