namespace Morphdrive.Engine;

/// <summary>What a control back-end reports for one frame: the buttons held and whether a gamepad is there.</summary>
public sealed class ControlFrame
{
    private readonly bool[] _held = new bool[Enum.GetValues<ControlButton>().Length];

    public bool PadConnected;
    /// <summary>The gamepad's name as the system gives it (for the connect message), or null.</summary>
    public string? PadName;

    public bool this[ControlButton button]
    {
        get => _held[(int)button];
        set => _held[(int)button] = value;
    }

    public void Clear()
    {
        Array.Clear(_held);
        PadConnected = false;
        PadName = null;
    }

    internal void CopyTo(ControlFrame other)
    {
        Array.Copy(_held, other._held, _held.Length);
        other.PadConnected = PadConnected;
        other.PadName = PadName;
    }
}
