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

    public void OnPointerDown(PointerEventData eventData) => activationHoldProcess = StartRoutine(HoldToToggle());

    public void OnPointerUp(PointerEventData eventData) => activationHoldProcess.Stop();

    private IEnumerator HoldToToggle()
    {
        yield return new WaitForSecondsRealtime(activationHoldTimeSeconds);
        DebugToggle.Toggle(logConsole);
    }
}
