/// <summary>How a text pop-up moves, scales, fades and how long it lives.</summary>
public class TextPopUpSettings : Asset
{
    // Move
    public Vector3 _localOffset;
    public bool applyMoveUp = true;
    public float UpDistance = 500f;
    public float MoveUpDuration = 2f;

    // Scale
    public ScaleType scaleType = ScaleType.Punch;
    public float PunchScaleFactor = 0.1f;
    public float LinearScaleFactor = 1.5f;
    public float ScaleDuration = 1f;
    public int PunchVibrationsCount = 6;

    // Fade
    public bool applyFade = true;
    public float FadeDuration = 2.25f;

    // Common
    public float DestroyAfterSeconds = 2.5f;
}
