namespace Morphdrive.Engine;

/// <summary>Yield from a routine to resume on the first frame the condition holds (polled each frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomWait
{
    public Func<bool> Condition { get; } = condition;
    public override bool KeepWaiting => !Condition();
}
