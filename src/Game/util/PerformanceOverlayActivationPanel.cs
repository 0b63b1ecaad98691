namespace Rezezuvided.Core;

/// <summary>
/// A hidden panel area: a hold of <see cref="activationHoldTimeSeconds"/> real seconds shows or
/// hides the performance overlay. Keep the panel open (and give it a raycast target) or it takes
/// no pointers.
/// </summary>
public class PerformanceOverlayActivationPanel : Panel
{
    public float activationHoldTimeSeconds = 4f;
    public PerformanceOverlay? overlayManager;
    [NonSerialized] public RoutineHandle activationHoldProcess;
    private int _pressFrame = -1;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The desktop reports its left button as a finger and as the mouse: a second press in the
        // same frame is the same hold, so it replaces the first instead of toggling a second time.
        if (_pressFrame == Time.FrameCount) activationHoldProcess.Stop();
        _pressFrame = Time.FrameCount;
        activationHoldProcess = StartRoutine(TimedRoutines.InvokeAfterRealtime(activationHoldTimeSeconds, () => DebugToggle.Toggle(overlayManager)));
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        activationHoldProcess.Stop();
    }
}
