namespace Morphdrive.Engine;

/// <summary>A control back-end driven by code, for tests: hold and release buttons, plug a pad in or out.</summary>
public sealed class ScriptedControls : IControlBackend
{
    private readonly HashSet<ControlButton> _held = new();

    public bool PadConnected { get; set; }

    public void Hold(ControlButton button) => _held.Add(button);
    public void Release(ControlButton button) => _held.Remove(button);
    public void ReleaseAll() => _held.Clear();

    public void Read(ControlFrame frame)
    {
        frame.PadConnected = PadConnected;
        if (PadConnected) frame.PadName = "Scripted pad";
        foreach (var b in _held) frame[b] = true;
    }
}
