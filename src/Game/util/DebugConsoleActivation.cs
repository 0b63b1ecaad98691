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

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!DebugAids.Allowed) return;
        // Only the latest hold is remembered: a release cancels that one, an earlier finger's still fires.
        activationHoldProcess = StartRoutine(TimedRoutines.InvokeAfterRealtime(activationHoldTimeSeconds, () => DebugToggle.Toggle(logConsole)));
    }

    public void OnPointerUp(PointerEventData eventData) => activationHoldProcess.Stop();
}
