namespace Rezezuvided.Core;

public class TransformScaleShifter : TransformShifter
{
    public RangeVector3 range = new();
    /// <summary>All axes move by the same fraction of their spans.</summary>
    public bool uniformScaling = true;

    public override void Shift() => ShiftScale(Transform, range, uniformScaling);
}
