/// <summary>One floating text: rises, punches or grows, fades and destroys itself.</summary>
public class TextPopUp : Behaviour
{
    private Label? textField;
    public TextPopUpSettings? settings;

    protected override void Awake() => textField = GetComponent<Label>();

    public void Show(string text, Color color)
    {
        // Under a container that is not active yet, Awake has not run.
        textField ??= GetComponent<Label>();
        if (textField is not null) textField.Color = color;
        Show(text);
    }

    // Kept for the copy's next life: a pooled pop-up reruns them instead of making new ones.
    private ValueTween<Vector3>? rise, grow;
    private PunchTween? punch;
    private float fadeDuration, fadeLeft;
    private int fadeFrom = -1;
    private AnimationCurve? fadeCurve;

    public void Show(string text)
    {
        var s = settings ?? Asset.Create<TextPopUpSettings>();
        textField ??= GetComponent<Label>();
        if (textField is not null) textField.Text = text;
        Transform.LocalPosition += s._localOffset;
        var from = Transform.LocalPosition;
        if (s.applyMoveUp)
        {
            var to = from + new Vector3(0f, s.UpDistance, 0f);
            if (rise is null) rise = Transform.TweenLocalPosition(to, s.MoveUpDuration).SetAutoKill(false);
            else rise.ChangeValues(from, to, s.MoveUpDuration).Restart();
        }
        switch (s.scaleType)
        {
            case ScaleType.Linear:
                var scale = new Vector3(s.LinearScaleFactor);
                if (grow is null) grow = Transform.TweenScale(scale, s.ScaleDuration).SetAutoKill(false);
                else grow.ChangeValues(Transform.LocalScale, scale, s.ScaleDuration).Restart();
                break;
            case ScaleType.Punch:
                var amount = new Vector3(s.PunchScaleFactor);
                if (punch is null) punch = Transform.PunchScale(amount, s.ScaleDuration, s.PunchVibrationsCount, 1f).SetAutoKill(false);
                else punch.ChangeValues(Transform.LocalScale, amount, s.ScaleDuration, s.PunchVibrationsCount, 1f).Restart();
                break;
        }
        if (s.applyFade) StartFade(s.FadeDuration);
        Destroy(SceneObject, s.DestroyAfterSeconds);
    }

    /// <summary>
    /// Sets the first alpha now, then once a frame from the next one on, on game time; done in
    /// Update rather than in a routine so a reused pop-up starts no new object.
    /// </summary>
    private void StartFade(float duration)
    {
        fadeCurve = EffectsManager.Instance.IsAlive() ? EffectsManager.Instance.GetTextPopUpOptions.FadeOutCurve : null;
        fadeDuration = duration;
        fadeLeft = duration;
        fadeFrom = Time.FrameCount + 1;
        StepFade();
    }

    protected override void Update()
    {
        if (fadeFrom >= 0 && Time.FrameCount >= fadeFrom) StepFade();
    }

    protected override void OnDisable() => fadeFrom = -1;

    private void StepFade()
    {
        if (fadeLeft <= 0f)
        {
            if (textField is not null) textField.Alpha = 0f;
            fadeFrom = -1;
            return;
        }
        if (textField is not null) textField.Alpha = fadeCurve?.Evaluate(fadeLeft / fadeDuration) ?? fadeLeft / fadeDuration;
        fadeLeft -= Time.DeltaTime;
    }
}
