namespace Rezezuvided.Core;

/// <summary>
/// A hidden panel area: a hold of <see cref="activationHoldTimeSeconds"/> real seconds (so it
/// works while the game is paused) switches a debug view on or off; letting go earlier cancels.
/// Keep the panel open (and give it a raycast target) or it takes no pointers.
/// </summary>
public abstract class HoldToTogglePanel : Panel
{
    public float activationHoldTimeSeconds = 4f;
    [NonSerialized] public RoutineHandle activationHoldProcess;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!DebugAids.Allowed) return;
        // Only the latest hold is remembered: a release cancels that one, an earlier finger's still fires.
        activationHoldProcess = StartRoutine(TimedRoutines.InvokeAfterRealtime(activationHoldTimeSeconds, () => DebugToggle.Toggle(Target)));
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        activationHoldProcess.Stop();
    }

    /// <summary>The view this area switches.</summary>
    protected abstract Component? Target { get; }
}
