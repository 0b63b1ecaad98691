namespace Morphdrive.Engine;

/// <summary>Yield from a routine to resume on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomWait
{
    public Func<bool> Condition { get; } = condition;
    public override bool KeepWaiting => Condition();
}
