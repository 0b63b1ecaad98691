using System.Globalization;
using System.Numerics;
using Morphdrive.Engine;
using Raylib_cs;
using Color = Morphdrive.Engine.Color;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// The full-screen overlays drawn over the canvases: the performance figures, the log console
/// and, above everything, the ad interstitial (a local house ad; nothing comes from a network).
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
        var px = h / 1920f; // reference canvas unit in pixels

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
            if (_tail.Count > CONSOLE_LINES) _tail.RemoveRange(0, _tail.Count - CONSOLE_LINES);
            var lineH = 40 * px;
            var top = h - lineH * CONSOLE_LINES - 16 * px;
            Raylib.DrawRectangle(0, (int)top, w, h - (int)top, new Raylib_cs.Color(0, 0, 0, 180));
            for (var i = 0; i < _tail.Count; i++)
            {
                var (level, text) = _tail[i];
                var color = level switch { LogLevel.Error => new Color(1f, 0.45f, 0.4f), LogLevel.Warning => new Color(1f, 0.85f, 0.35f), _ => new Color(0.9f, 0.9f, 0.9f) };
                _renderer.DrawTextPixels(new TextDraw(FirstLine(text), new Vector2(12 * px, top + 8 * px + lineH * (i + 0.5f)), new Vector2(0f, 0.5f), 30 * px, color, Color.Clear, 0));
            }
        }

        if (InterstitialOverlay.Current is { } ad) DrawInterstitial(ad, w, h, px);
    }

    private void DrawInterstitial(InterstitialOverlay ad, int w, int h, float px)
    {
        // Opaque: nothing of the game shows through, so the ad is the one screen.
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(18, 22, 36, 255));
        var centre = w / 2f;
        // Plainly the game's own ad: a badge top left, and the way out spelt out at the bottom.
        var badge = new Rectangle(24 * px, 40 * px, 300 * px, 84 * px);
        Raylib.DrawRectangleRounded(badge, 0.4f, 8, new Raylib_cs.Color(255, 201, 51, 255));
        _renderer.DrawTextPixels(new TextDraw("HOUSE AD", new Vector2(badge.X + badge.Width / 2, badge.Y + badge.Height / 2), new Vector2(0.5f, 0.5f), 44 * px, new Color(0.1f, 0.08f, 0.02f), Color.Clear, 0));
        var hint = ad.CanClose
            ? "Tap \u00d7 to get back to the game"
            : string.Create(CultureInfo.InvariantCulture, $"The game goes on in {(int)MathF.Ceiling(ad.SecondsLeft)} s");
        _renderer.DrawTextPixels(new TextDraw(hint, new Vector2(centre, h - 160 * px), new Vector2(0.5f, 0.5f), 48 * px, new Color(0.7f, 0.75f, 0.85f), Color.Clear, 0));
        _renderer.DrawTextPixels(new TextDraw(ad.Title, new Vector2(centre, h * 0.38f), new Vector2(0.5f, 0.5f), 96 * px, Color.White, Color.Clear, 0));
        var lines = Wrap(ad.Body, 34);
        for (var i = 0; i < lines.Count; i++)
            _renderer.DrawTextPixels(new TextDraw(lines[i], new Vector2(centre, h * 0.47f + i * 60 * px), new Vector2(0.5f, 0.5f), 48 * px, new Color(0.85f, 0.88f, 0.95f), Color.Clear, 0));

        // The close button's rectangle is in screen pixels, origin bottom-left.
        var b = InterstitialOverlay.CloseButton;
        var rect = new Rectangle(b.X, h - (b.Y + b.Height), b.Width, b.Height);
        var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        if (ad.CanClose)
        {
            Raylib.DrawCircleV(c, rect.Width / 2, new Raylib_cs.Color(240, 240, 245, 230));
            var d = rect.Width * 0.22f;
            var ink = new Raylib_cs.Color(20, 22, 30, 255);
            Raylib.DrawLineEx(c - new Vector2(d, d), c + new Vector2(d, d), MathF.Max(2f, rect.Width * 0.08f), ink);
            Raylib.DrawLineEx(c - new Vector2(d, -d), c + new Vector2(d, -d), MathF.Max(2f, rect.Width * 0.08f), ink);
        }
        else
        {
            var seconds = ((int)MathF.Ceiling(ad.SecondsLeft)).ToString(CultureInfo.InvariantCulture);
            Raylib.DrawCircleLinesV(c, rect.Width / 2, new Raylib_cs.Color(240, 240, 245, 200));
            _renderer.DrawTextPixels(new TextDraw(seconds, c, new Vector2(0.5f, 0.5f), rect.Height * 0.5f, Color.White, Color.Clear, 0));
        }
    }

    private static string FirstLine(string text)
    {
        var nl = text.IndexOf('\n');
        var line = nl < 0 ? text : text[..nl];
        return line.Length > 90 ? line[..90] + "…" : line;
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in (text ?? "").Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line); line = ""; }
                line = line.Length == 0 ? word : line + " " + word;
            }
            lines.Add(line);
        }
        return lines;
    }
}
