using System.Collections;

namespace Rezezuvided.Core;

/// <summary>
/// The panel form of <see cref="DebugConsoleActivation"/>: a hold of
/// <see cref="activationHoldTimeSeconds"/> real seconds toggles the log console. Keep the panel
/// open (and give it a raycast target) or it takes no pointers.
/// </summary>
public class LogConsoleActivationPanel : Panel
{
    public float activationHoldTimeSeconds = 4f;
    public LogConsole? logConsole;
    [NonSerialized] public RoutineHandle activationHoldProcess;
    private int _pressFrame = -1;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The desktop reports its left button as a finger and as the mouse: a second press in the
        // same frame is the same hold, so it replaces the first instead of toggling a second time.
        if (_pressFrame == Time.FrameCount) activationHoldProcess.Stop();
        _pressFrame = Time.FrameCount;
        activationHoldProcess = StartRoutine(HoldToToggle());
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        activationHoldProcess.Stop();
    }

    private IEnumerator HoldToToggle()
    {
        yield return new WaitForSecondsRealtime(activationHoldTimeSeconds);
        DebugToggle.Toggle(logConsole);
    }
}
