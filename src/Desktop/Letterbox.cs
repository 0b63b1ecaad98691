using System.Numerics;

namespace Morphdrive.Desktop;

/// <summary>
/// The portrait game area inside a window of any size: the largest rectangle of the game's
/// aspect, centred, the rest left as bars. Converts window pixels (origin top-left, y down) to
/// the engine's screen pixels (the game area, origin bottom-left, y up).
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int DESIGN_WIDTH = 540, DESIGN_HEIGHT = 960;

    public static Letterbox Fit(int windowWidth, int windowHeight, int aspectWidth = DESIGN_WIDTH, int aspectHeight = DESIGN_HEIGHT)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if ((long)windowWidth * aspectHeight <= (long)windowHeight * aspectWidth)
        {
            w = windowWidth;
            h = (int)Math.Round((double)windowWidth * aspectHeight / aspectWidth);
        }
        else
        {
            h = windowHeight;
            w = (int)Math.Round((double)windowHeight * aspectWidth / aspectHeight);
        }
        w = Math.Clamp(w, 1, windowWidth);
        h = Math.Clamp(h, 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Window pixel (top-left origin) to game-area pixel (bottom-left origin, y up).</summary>
    public Vector2 ToScreen(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
