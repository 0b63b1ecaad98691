using Morphdrive.Engine;
using Raylib_cs;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Draws the keyboard and gamepad focus over the canvases: a thick rounded ring, white inside a
/// dark edge, so it shows on any colour, a little outside the focused control.
/// </summary>
public static class FocusRingRenderer
{
    public static void Draw(SceneRenderer renderer, Scene scene)
    {
        if (FocusNavigator.For(scene).FocusRect is not { } r) return;
        var unit = Math.Max(1f, renderer.Height / Canvas.REFERENCE_HEIGHT);
        var pad = 10f * unit;
        var rect = new Rectangle(r.X - pad, renderer.Height - (r.Y + r.Height) - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 9f * unit, new Raylib_cs.Color(20, 24, 40, 230));
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 5f * unit, new Raylib_cs.Color(255, 255, 255, 255));
    }
}
