/*
 * Turns the transform by random Euler angles drawn from range, in the chosen space.
 */
namespace Rezezuvided.Core;

public class TransformRotationShifter : TransformShifter
{
    /// <summary>Euler degrees.</summary>
    public RangeVector3 range = new();
    public RotationSpace space = RotationSpace.Self;

    public override void Shift() => ShiftRotation(Transform, range, space);
}
