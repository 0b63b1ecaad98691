namespace Morphdrive.Engine;

/// <summary>Base of the scheduler's own waits (seconds, real seconds, end of frame); yielding null waits one frame.</summary>
public abstract class WaitInstruction
{
}
