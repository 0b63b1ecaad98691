/// <summary>A button that ignores releases and clicks while a gesture over it is captured, so ending a drag on it does not press it.</summary>
public class KezButton : Button, IEventBlocker
{
    public bool isButtonEnabled = true;

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (isButtonEnabled) base.OnPointerUp(eventData);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (isButtonEnabled) base.OnPointerClick(eventData);
    }

    public void BlockEvents(KezGestureCapturer gestureCapturer)
    {
        isButtonEnabled = false;
        ResetVisualState();
    }

    public void UnblockEvents(KezGestureCapturer gestureCapturer) => isButtonEnabled = true;
}
