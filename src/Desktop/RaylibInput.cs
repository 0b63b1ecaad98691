using System.Numerics;
using Morphdrive.Engine;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// The window's pointers as the engine's fingers: the left mouse button (finger 0) and the space
/// bar (finger 1, at the centre of the game area). Right and middle buttons are only mouse
/// buttons. raylib's desktop back-end reports every mouse button as a touch point too (a
/// touchscreen reaches it as the mouse), so its touch list is not read again here: that would
/// make right clicks fingers.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    public const int MOUSE_FINGER = 0, SPACE_FINGER = 1;

    private bool _mouseFinger;

    public Letterbox Area { get; set; }

    /// <summary>When set, presses are swallowed (the press that resumes a paused game).</summary>
    public bool SuppressUntilRelease { get; set; }

    /// <summary>Off until the window is open: a scene stepped on a worker before then reads no pointer (and calls no raylib).</summary>
    public bool Live { get; set; }

    public void Read(InputFrame frame)
    {
        if (!Live) return;
        var mouse = Area.ToScreen(Raylib.GetMousePosition());
        frame.MousePosition = mouse;
        // The window's events first, so a click or tap inside one frame is not lost.
        WindowEvents.EnsureInstalled();
        var left = WindowEvents.Left.Next(Raylib.IsMouseButtonDown(MouseButton.Left));
        var space = WindowEvents.Space.Next(Raylib.IsKeyDown(KeyboardKey.Space));
        if (SuppressUntilRelease)
        {
            if (left || space) return;
            SuppressUntilRelease = false;
        }
        frame.MouseButtons[0] = left;
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        Fill(frame, ref _mouseFinger, left, Area.Contains(Raylib.GetMousePosition()), mouse, space, new Vector2(Area.Width / 2f, Area.Height / 2f));
    }

    /// <summary>
    /// The finger list from the raw state. A mouse finger starts only inside the game area (not
    /// on the bars) and then follows the mouse anywhere until released.
    /// </summary>
    public static void Fill(InputFrame frame, ref bool mouseFinger, bool leftDown, bool insideArea, Vector2 mouse, bool spaceDown, Vector2 centre)
    {
        mouseFinger = leftDown && (mouseFinger || insideArea);
        if (mouseFinger) frame.Touches.Add((MOUSE_FINGER, mouse));
        if (spaceDown) frame.Touches.Add((SPACE_FINGER, centre));
    }

    /// <summary>The screen's dots per inch from the window's scale; never 0.</summary>
    public static float Dpi(float windowScale) =>
        windowScale > 0f && float.IsFinite(windowScale) ? Screen.DEFAULT_DPI * windowScale : Screen.DEFAULT_DPI;
}
