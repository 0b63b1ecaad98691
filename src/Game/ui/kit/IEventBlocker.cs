/// <summary>A control that stops reacting while a gesture over it is captured (a button inside a scrolled strip).</summary>
public interface IEventBlocker
{
    void BlockEvents(KezGestureCapturer gestureCapturer);

    void UnblockEvents(KezGestureCapturer gestureCapturer);
}
