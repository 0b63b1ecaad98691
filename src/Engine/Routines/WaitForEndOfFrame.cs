namespace Morphdrive.Engine;

/// <summary>Yield from a routine to resume after this frame's LateUpdate.</summary>
public sealed class WaitForEndOfFrame : WaitInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}
