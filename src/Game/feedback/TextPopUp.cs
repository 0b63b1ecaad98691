using System.Collections;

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

    public void Show(string text)
    {
        var s = settings ?? Asset.Create<TextPopUpSettings>();
        textField ??= GetComponent<Label>();
        if (textField is not null) textField.Text = text;
        Transform.LocalPosition += s._localOffset;
        var from = Transform.LocalPosition;
        if (s.applyMoveUp)
            Transform.TweenLocalPosition(from + new Vector3(0f, s.UpDistance, 0f), s.MoveUpDuration);
        switch (s.scaleType)
        {
            case ScaleType.Linear:
                Transform.TweenScale(s.LinearScaleFactor, s.ScaleDuration);
                break;
            case ScaleType.Punch:
                Transform.PunchScale(new Vector3(s.PunchScaleFactor), s.ScaleDuration, s.PunchVibrationsCount, 1f);
                break;
        }
        if (s.applyFade) StartRoutine(Fade(s.FadeDuration));
        Destroy(SceneObject, s.DestroyAfterSeconds);
    }

    private IEnumerator Fade(float duration)
    {
        var curve = EffectsManager.Instance.IsAlive() ? EffectsManager.Instance.GetTextPopUpOptions.FadeOutCurve : null;
        var remaining = duration;
        while (true)
        {
            if (remaining <= 0f)
            {
                if (textField is not null) textField.Alpha = 0f;
                yield break;
            }
            if (textField is not null) textField.Alpha = curve?.Evaluate(remaining / duration) ?? remaining / duration;
            remaining -= Time.DeltaTime;
            yield return null;
        }
    }
}
