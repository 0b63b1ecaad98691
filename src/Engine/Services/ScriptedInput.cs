/*
 * Holds finger and mouse state that code sets through the press, move and release methods, and
 * copies it into the frame when Input.BeginFrame calls Read. State stays as set until changed, so
 * a finger pressed once is held across frames.
 */
namespace Morphdrive.Engine;

/// <summary>An input back-end driven by code: tests, the autoplay driver and synthetic fingers.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly List<(int Id, Vector2 Position)> _touches = new();
    private readonly bool[] _mouse = new bool[3];
    private Vector2 _mousePosition;

    public void Press(int fingerId, Vector2 position)
    {
        // Dropping an earlier entry keeps one per id, which Input relies on to match fingers.
        Release(fingerId);
        _touches.Add((fingerId, position));
    }

    public void Move(int fingerId, Vector2 position)
    {
        // Moving a finger that is not down does nothing.
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].Id == fingerId) _touches[i] = (fingerId, position);
    }

    public void Release(int fingerId) => _touches.RemoveAll(t => t.Id == fingerId);

    public bool IsDown(int fingerId) => _touches.Exists(t => t.Id == fingerId);

    public void MouseMove(Vector2 position) => _mousePosition = position;

    public void MouseDown(Vector2 position, int button = 0) { _mousePosition = position; _mouse[button] = true; }

    public void MouseUp(int button = 0) => _mouse[button] = false;

    /// <summary>
    /// The mouse position stays, so releasing causes no mouse delta.
    /// </summary>
    public void ReleaseAll()
    {
        _touches.Clear();
        Array.Clear(_mouse);
    }

    public void Read(InputFrame frame)
    {
        frame.Touches.AddRange(_touches);
        frame.MousePosition = _mousePosition;
        Array.Copy(_mouse, frame.MouseButtons, 3);
    }
}
