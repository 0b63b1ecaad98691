/// <summary>Text pop-up templates and the curve that fades their text (remaining fraction of the fade to alpha).</summary>
public class TextPopUpOptions : PopUpOptionsBase<TextPopUp>
{
    public AnimationCurve fadeOutCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public AnimationCurve FadeOutCurve => fadeOutCurve;
}
