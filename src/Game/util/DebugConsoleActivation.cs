using System.Collections;

namespace Rezezuvided.Core;

/// <summary>
/// A hidden area: holding a finger on it for <see cref="activationHoldTimeSeconds"/> of real time
/// shows or hides the in-game log console; letting go earlier does nothing.
/// </summary>
public class DebugConsoleActivation : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float activationHoldTimeSeconds = 4f;
    public LogConsole? logConsole;
    [NonSerialized] public RoutineHandle activationHoldProcess;
    private int _pressFrame = -1;

    public void OnPointerDown(PointerEventData eventData)
    {
        // The desktop reports its left button as a finger and as the mouse: a second press in the
        // same frame is the same hold, so it replaces the first instead of toggling a second time.
        if (_pressFrame == Time.FrameCount) activationHoldProcess.Stop();
        _pressFrame = Time.FrameCount;
        activationHoldProcess = StartRoutine(HoldToToggle());
    }

    public void OnPointerUp(PointerEventData eventData) => activationHoldProcess.Stop();

    private IEnumerator HoldToToggle()
    {
        yield return new WaitForSecondsRealtime(activationHoldTimeSeconds);
        DebugToggle.Toggle(logConsole);
    }
}
