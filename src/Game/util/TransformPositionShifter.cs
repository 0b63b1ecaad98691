/*
 * Adds a random offset from range to the position through ShiftPosition.
 */
namespace Rezezuvided.Core;

public class TransformPositionShifter : TransformShifter
{
    public RangeVector3 range = new();
    public bool local = true;

    public override void Shift() => ShiftPosition(Transform, range, local);
}
