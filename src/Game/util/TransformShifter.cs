/*
 * Start calls the subclass's Shift once and then destroys this component, not its object. The
 * static helpers add a random draw to the current value, so repeated shifts accumulate.
 */
namespace Rezezuvided.Core;

/// <summary>Moves its transform once by a random amount, by default before the first frame, then removes itself.</summary>
public abstract class TransformShifter : Behaviour
{
    public bool shiftOnStart = true;
    public bool autoDestroyOnshift = true;

    public abstract void Shift();

    protected override void Start()
    {
        // With this off the component stays, and Shift runs only when called.
        if (!shiftOnStart) return;
        Shift();
        if (autoDestroyOnshift) Destroy(this);
    }

    internal static void ShiftPosition(Transform t, RangeVector3 range, bool local)
    {
        var delta = range.GetRandom();
        if (local) t.LocalPosition += delta;
        else t.Position += delta;
    }

    internal static void ShiftRotation(Transform t, RangeVector3 range, RotationSpace space) => t.Rotate(range.GetRandom(), space);

    /// <summary>
    /// A draw of 0.2 turns scale 1 into 1.2.
    /// </summary>
    internal static void ShiftScale(Transform t, RangeVector3 range, bool uniformScaling) =>
        t.LocalScale += uniformScaling ? range.GetRandomPointOnLine() : range.GetRandom();
}
