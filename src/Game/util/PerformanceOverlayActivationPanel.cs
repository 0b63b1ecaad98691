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

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        activationHoldProcess = StartRoutine(TimedRoutines.InvokeAfterRealtime(activationHoldTimeSeconds, () => DebugToggle.Toggle(overlayManager)));
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        activationHoldProcess.Stop();
    }
}
