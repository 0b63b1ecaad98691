/*
 * Draws up to two panels in the game area's pixels, each only when the scene holds its component:
 * a strip of performance figures at the top and the newest log lines at the bottom. Draw reads the
 * scene afresh on each call and sends its text through the SceneRenderer, which owns the fonts. It
 * has to run between that renderer's BeginGameArea and EndGameArea, whose size and 2D projection
 * its coordinates rely on.
 */
using System.Globalization;
using System.Numerics;
using Morphdrive.Engine;
using Raylib_cs;
using Color = Morphdrive.Engine.Color;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// The debug overlays drawn over the canvases: the performance figures and the log console.
/// Every screen a player meets is game content on the canvases; only these two are drawn here.
/// </summary>
public sealed class OverlayRenderer
{
    private const int CONSOLE_LINES = 14;
    private readonly SceneRenderer _renderer;
    private readonly List<(LogLevel Level, string Text)> _tail = new(CONSOLE_LINES);

    public OverlayRenderer(SceneRenderer renderer) => _renderer = renderer;

    public void Draw(Scene scene)
    {
        var w = _renderer.Width;
        var h = _renderer.Height;
        var px = h / Canvas.REFERENCE_HEIGHT; // reference canvas unit in pixels

        if (scene.Find<PerformanceOverlay>() is { } perf)
        {
            var text = string.Create(CultureInfo.InvariantCulture,
                $"{perf.FramesPerSecond:0} fps  {perf.FrameMilliseconds:0.0} ms  worst {perf.WorstFrameMilliseconds:0.0} ms  {perf.ManagedMemoryBytes / (1024.0 * 1024.0):0.0} MB");
            Raylib.DrawRectangle(0, 0, w, (int)(64 * px), new Raylib_cs.Color(0, 0, 0, 160));
            _renderer.DrawTextPixels(new TextDraw(text, new Vector2(12 * px, 32 * px), new Vector2(0f, 0.5f), 36 * px, Color.White, Color.Clear, 0));
        }

        if (scene.Find<LogConsole>() is { } console)
        {
            _tail.Clear();
            foreach (var line in console.Lines) _tail.Add(line);
            // Drops from the front, so the newest lines stay: with 20 lines the first 6 go.
            if (_tail.Count > CONSOLE_LINES) _tail.RemoveRange(0, _tail.Count - CONSOLE_LINES);
            var lineH = 40 * px;
            // The panel is 14 * 40 + 16 = 576 units high whatever the line count, leaving 8 units
            // above and below the rows.
            var top = h - lineH * CONSOLE_LINES - 16 * px;
            Raylib.DrawRectangle(0, (int)top, w, h - (int)top, new Raylib_cs.Color(0, 0, 0, 180));
            for (var i = 0; i < _tail.Count; i++)
            {
                var (level, text) = _tail[i];
                var color = level switch { LogLevel.Error => new Color(1f, 0.45f, 0.4f), LogLevel.Warning => new Color(1f, 0.85f, 0.35f), _ => new Color(0.9f, 0.9f, 0.9f) };
                // The half row with the 0.5 pivot centres text vertically in its row.
                _renderer.DrawTextPixels(new TextDraw(FirstLine(text), new Vector2(12 * px, top + 8 * px + lineH * (i + 0.5f)), new Vector2(0f, 0.5f), 30 * px, color, Color.Clear, 0));
            }
        }
    }

    private static string FirstLine(string text)
    {
        var nl = text.IndexOf('\n');
        var line = nl < 0 ? text : text[..nl];
        // Cuts by character count, not measured width: 100 characters become 90 plus the ellipsis.
        return line.Length > 90 ? line[..90] + "…" : line;
    }
}
