namespace Morphdrive.Desktop;

/// <summary>
/// What one frame allocated on the frame thread, in bytes, by where it went: the host's own work
/// before the step (window keys, focus, watched content), the scene's step (input, controls and
/// sounds started through the host's back-ends included), the host after it (its controls, the
/// mixer's update), collecting the draws, issuing them, and the present.
/// </summary>
public readonly record struct FrameAllocations(long Before, long Step, long AfterStep, long Collect, long Draw, long Present)
{
    public long Total => Before + Step + AfterStep + Collect + Draw + Present;
}
