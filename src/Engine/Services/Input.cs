/*
 * Compares each frame's raw pointers with the previous frame's to work out touch phases, mouse
 * button changes and mouse movement. BeginFrame does the work: it has the back-end and Controls
 * fill one reused InputFrame, matches fingers by id against the last touch list, then shifts the
 * mouse state along. The queries only read the static state it leaves, so their answers hold until
 * the next BeginFrame.
 */
namespace Morphdrive.Engine;

/// <summary>
/// Touches and mouse for this frame, derived from the back-end's raw pointers at the start of
/// every frame: a new finger is Began, a held one Moved or Stationary, a lifted one Ended for
/// exactly one frame.
/// </summary>
public static class Input
{
    private static readonly InputFrame s_frame = new();
    private static readonly List<Touch> s_touches = new(4);
    private static readonly List<Touch> s_previous = new(4);
    private static readonly bool[] s_mouse = new bool[3];
    private static readonly bool[] s_mousePrevious = new bool[3];

    public static IInputBackend? Backend { get; set; }

    public static int TouchCount => s_touches.Count;
    public static IReadOnlyList<Touch> Touches => s_touches;
    public static Touch GetTouch(int index) => s_touches[index];

    public static Vector2 MousePosition { get; private set; }
    public static Vector2 MouseDelta { get; private set; }
    public static bool MousePresent { get; set; } = true;

    /// <summary>
    /// The cast turns a negative index into a huge one (-1 becomes 4294967295), so one comparison
    /// rejects both ends of the range.
    /// </summary>
    public static bool GetMouseButton(int button) => (uint)button < 3 && s_mouse[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && s_mouse[button] && !s_mousePrevious[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && !s_mouse[button] && s_mousePrevious[button];

    internal static void BeginFrame()
    {
        s_frame.Clear();
        // InputFrame.Clear leaves the mouse position alone, so it is seeded here; with no back-end
        // the delta then comes out zero.
        s_frame.MousePosition = MousePosition;
        Backend?.Read(s_frame);
        Controls.AddFinger(s_frame);

        s_previous.Clear();
        s_previous.AddRange(s_touches);
        s_touches.Clear();
        foreach (var (id, pos) in s_frame.Touches)
        {
            var found = false;
            foreach (var p in s_previous)
            {
                // An Ended entry is no match, so a finger back under the same id the frame after
                // its lift is Began, not Moved.
                if (p.FingerId != id || p.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                var delta = pos - p.Position;
                s_touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                found = true;
                break;
            }
            if (!found) s_touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        // Lifted fingers follow the live ones at their last known position. Skipping those already
        // Ended limits that phase to one frame.
        foreach (var p in s_previous)
        {
            if (p.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            var still = false;
            foreach (var (id, _) in s_frame.Touches) if (id == p.FingerId) { still = true; break; }
            if (!still) s_touches.Add(new Touch(p.FingerId, p.Position, Vector2.Zero, TouchPhase.Ended));
        }

        // The old buttons must be saved before the new ones overwrite them, and the delta taken
        // before MousePosition changes.
        Array.Copy(s_mouse, s_mousePrevious, 3);
        Array.Copy(s_frame.MouseButtons, s_mouse, 3);
        MouseDelta = s_frame.MousePosition - MousePosition;
        MousePosition = s_frame.MousePosition;
    }

    internal static void Reset()
    {
        Backend = null;
        s_touches.Clear();
        s_previous.Clear();
        Array.Clear(s_mouse);
        Array.Clear(s_mousePrevious);
        MousePosition = MouseDelta = Vector2.Zero;
        MousePresent = true;
    }
}
