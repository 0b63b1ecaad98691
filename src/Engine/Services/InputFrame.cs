namespace Morphdrive.Engine;

/// <summary>What an input back-end reports for one frame: raw fingers and the mouse.</summary>
public sealed class InputFrame
{
    /// <summary>Fingers down now, in the platform's order: (id, position in pixels, origin bottom-left).</summary>
    public readonly List<(int Id, Vector2 Position)> Touches = new(4);
    public Vector2 MousePosition;
    /// <summary>Left, right and middle buttons.</summary>
    public readonly bool[] MouseButtons = new bool[3];

    public void Clear()
    {
        Touches.Clear();
        Array.Clear(MouseButtons);
    }
}
