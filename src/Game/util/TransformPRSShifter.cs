namespace Rezezuvided.Core;

/// <summary>Position, then rotation, then scale, each as its own shifter does it.</summary>
public class TransformPRSShifter : TransformShifter
{
    public RangeVector3 positionRange = new();
    public RangeVector3 rotationRange = new();
    public RangeVector3 localScaleRange = new();
    public bool local = true;
    public RotationSpace space = RotationSpace.Self;
    public bool uniformScaling = true;

    public override void Shift()
    {
        ShiftPosition(Transform, positionRange, local);
        ShiftRotation(Transform, rotationRange, space);
        ShiftScale(Transform, localScaleRange, uniformScaling);
    }
}
