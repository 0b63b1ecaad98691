namespace Morphdrive.Engine;

/// <summary>Yield from a routine to resume once this many scaled seconds have passed.</summary>
public sealed class WaitForSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; set; } = seconds;
}
