namespace Morphdrive.Engine;

/// <summary>Yield from a routine to resume once this many real (unscaled) seconds have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : WaitInstruction
{
    public float Seconds { get; set; } = seconds;
}
