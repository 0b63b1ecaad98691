using System.Numerics;
using Morphdrive.Engine;
using Raylib_cs;
using Color = Morphdrive.Engine.Color;
using Image = Morphdrive.Engine.Image;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Draws the scene's canvases after the 3D pass: root canvases in sort then hierarchy order,
/// and inside each its graphics in hierarchy order (images with their fill, labels with their
/// outline). Sliders and buttons are drawn through their images, which they move and tint.
/// Over them, the keyboard and gamepad focus the engine's <see cref="FocusNavigator"/> holds.
/// Screen rectangles are bottom-left origin; the target is top-left, so y is flipped here.
/// </summary>
public sealed class CanvasRenderer
{
    // Every screen canvas's graphics one after another, and where each canvas's run of them ends.
    private readonly List<Graphic> _graphics = new(128), _ofCanvas = new(128);
    private readonly List<(int Start, int End, float Scale, int Last)> _canvases = new(16);
    private readonly SceneRenderer _renderer;
    private readonly TextLines _lines = new();

    // Per graphic: the kind of draw it is (a batch holds one kind), where it can reach, and its layer.
    private int[] _kind = new int[128], _layer = new int[128];
    private Rectangle[] _bounds = new Rectangle[128];

    private const int KINDS = 3, FLAT = 0, SPRITE = 1, TEXT = 2;

    public CanvasRenderer(SceneRenderer renderer) => _renderer = renderer;

    /// <summary>
    /// Puts each graphic in a layer, drawn in order, so that layers alternate between kinds of draw
    /// and graphics of one kind share a batch. A graphic never goes under one before it that it
    /// overlaps, so the picture is the one hierarchy order gives; only draws that do not touch
    /// trade places. Returns the last layer used. The textures of its new texts are asked for
    /// on the way, for the frame to build them together before anything is drawn.
    /// </summary>
    private int Layer(int start, int end, float height, float scale)
    {
        if (_kind.Length < end)
        {
            Array.Resize(ref _kind, end * 2);
            Array.Resize(ref _layer, end * 2);
            Array.Resize(ref _bounds, end * 2);
        }
        var last = 0;
        for (var i = start; i < end; i++)
        {
            var g = _graphics[i];
            var r = g.ScreenRect;
            var rect = new Rectangle(r.X, height - (r.Y + r.Height), r.Width, r.Height);
            var kind = g switch
            {
                Label => TEXT,
                Image { Sprite: Sprite sprite } image when image.FillMethod != ImageFillMethod.Radial360 && _renderer.TryTexture(sprite.Texture, out _) => SPRITE,
                _ => FLAT,
            };
            // A pixel round every box: edges are blended, and a box in fractions touches the pixel it ends in.
            var b = kind == TEXT ? LabelBounds((Label)g, rect, scale) : new Rectangle(rect.X - 1, rect.Y - 1, rect.Width + 2, rect.Height + 2);
            if (kind == TEXT) DrawLabel((Label)g, rect, scale, false);
            var floor = kind;
            for (var j = start; j < i; j++)
                if (_layer[j] > floor - KINDS && Overlap(b, _bounds[j])) floor = Math.Max(floor, _layer[j]);
            // The first layer at or above everything it covers that holds its kind.
            var layer = floor + ((kind - floor % KINDS) + KINDS) % KINDS;
            _kind[i] = kind;
            _bounds[i] = b;
            _layer[i] = layer;
            last = Math.Max(last, layer);
        }
        return last;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Where a label's lines can reach, laid out as <see cref="DrawLabel"/> lays them out.</summary>
    private Rectangle LabelBounds(Label label, Rectangle rect, float scale)
    {
        var text = label.PlainText;
        if (text.Length == 0) return default;
        var lines = _lines.Of(text);
        var lineHeight = label.FontSize * Label.LINE_HEIGHT * scale;
        var (ax, ay) = Align(label.Alignment);
        var blockTop = rect.Y + (rect.Height - lineHeight * lines.Length) * ay;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < lines.Length; i++)
        {
            var anchor = new Vector2(rect.X + rect.Width * ax, blockTop + lineHeight * (i + 0.5f));
            var b = _renderer.TextPixelsBounds(new TextDraw(lines[i], anchor, new Vector2(ax, 0.5f), label.FontSize * scale, Color.White, Color.Clear, label.OutlineWidth * scale));
            if (b.Width <= 0) continue;
            (x0, y0) = (MathF.Min(x0, b.X), MathF.Min(y0, b.Y));
            (x1, y1) = (MathF.Max(x1, b.X + b.Width), MathF.Max(y1, b.Y + b.Height));
        }
        return x1 > x0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
    }

    public void Draw(Scene scene)
    {
        var height = _renderer.Height;
        _graphics.Clear();
        _canvases.Clear();
        foreach (var canvas in Canvas.RootCanvasesInDrawOrder(scene))
        {
            if (!canvas.IsScreenSpace) continue;
            canvas.CollectGraphics(_ofCanvas);
            var start = _graphics.Count;
            foreach (var g in _ofCanvas) _graphics.Add(g);
            var scale = canvas.ScaleFactor;
            _canvases.Add((start, _graphics.Count, scale, Layer(start, _graphics.Count, height, scale)));
        }
        _ofCanvas.Clear();
        _renderer.BuildPreparedTexts();
        _renderer.BeginTextRun();
        foreach (var (start, end, scale, last) in _canvases)
        {
            for (var layer = 0; layer <= last; layer++)
                for (var i = start; i < end; i++)
                {
                    if (_layer[i] != layer) continue;
                    var g = _graphics[i];
                    var r = g.ScreenRect;
                    var rect = new Rectangle(r.X, height - (r.Y + r.Height), r.Width, r.Height);
                    switch (g)
                    {
                        case Image image: _renderer.EndTextRun(); DrawImage(_renderer, image, rect); break;
                        case Label label: DrawLabel(label, rect, scale, true); break;
                    }
                }
        }
        _renderer.StopTextRuns();
        _graphics.Clear();
        _lines.EndFrame();
        DrawFocusRing(scene);
        _renderer.FlatColours(false);
    }

    /// <summary>A thick rounded ring a little outside the focused control, white inside a dark edge, so it shows on any colour.</summary>
    private void DrawFocusRing(Scene scene)
    {
        if (FocusNavigator.For(scene).FocusRect is not { } r) return;
        _renderer.FlatColours(true);
        var unit = Math.Max(1f, _renderer.Height / Canvas.REFERENCE_HEIGHT);
        var pad = 10f * unit;
        var rect = new Rectangle(r.X - pad, _renderer.Height - (r.Y + r.Height) - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 9f * unit, new Raylib_cs.Color(20, 24, 40, 230));
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, 5f * unit, new Raylib_cs.Color(255, 255, 255, 255));
    }

    private static void DrawImage(SceneRenderer renderer, Image image, Rectangle rect)
    {
        var color = SceneRenderer.ToRaylib(image.EffectiveColor);
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        var f = image.Filled ? image.FillAmount : 1f;
        if (f <= 0f) return;
        if (image.Sprite is Sprite sprite && image.FillMethod != ImageFillMethod.Radial360 && renderer.TryTexture(sprite.Texture, out var tex))
        {
            renderer.FlatColours(false);
            DrawSprite(sprite, tex, rect, image, f, color);
            return;
        }
        renderer.FlatColours(true);
        if (f >= 1f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        switch (image.FillMethod)
        {
            case ImageFillMethod.Horizontal:
                var w = rect.Width * f;
                Raylib.DrawRectangleRec(new Rectangle(image.FillFromEnd ? rect.X + rect.Width - w : rect.X, rect.Y, w, rect.Height), color);
                break;
            case ImageFillMethod.Vertical:
                var h = rect.Height * f;
                // Bottom-up by default: the target's y grows downwards.
                Raylib.DrawRectangleRec(new Rectangle(rect.X, image.FillFromEnd ? rect.Y : rect.Y + rect.Height - h, rect.Width, h), color);
                break;
            default:
                // Clockwise from the top; raylib's angles turn clockwise on screen, 0 at the right.
                var o = renderer.Offset;
                Raylib.BeginScissorMode((int)(rect.X + o.X), (int)(rect.Y + o.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
                var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                var radius = new Vector2(rect.Width, rect.Height).Length() / 2 + 1;
                Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * f, 48, color);
                Raylib.EndScissorMode();
                break;
        }
    }

    /// <summary>A sprite stretched over the rectangle; a partial fill crops the picture, not squeezes it.</summary>
    private static void DrawSprite(Sprite sprite, Texture2D tex, Rectangle rect, Image image, float f, Raylib_cs.Color color)
    {
        var r = sprite.Rect;
        // Source in raylib's top-down texture rows.
        var src = new Rectangle(r.X, tex.Height - (r.Y + r.Height), r.Width, r.Height);
        if (f < 1f && image.FillMethod == ImageFillMethod.Horizontal)
        {
            var cut = 1f - f;
            if (image.FillFromEnd) { src.X += src.Width * cut; rect.X += rect.Width * cut; }
            src.Width *= f;
            rect.Width *= f;
        }
        else if (f < 1f && image.FillMethod == ImageFillMethod.Vertical)
        {
            var cut = 1f - f;
            if (!image.FillFromEnd) { src.Y += src.Height * cut; rect.Y += rect.Height * cut; }
            src.Height *= f;
            rect.Height *= f;
        }
        Raylib.DrawTexturePro(tex, src, rect, Vector2.Zero, 0f, color);
    }

    /// <summary>Draws the label's lines, or with <paramref name="draw"/> off only asks for the textures they are drawn from.</summary>
    private void DrawLabel(Label label, Rectangle rect, float scale, bool draw)
    {
        var text = label.PlainText;
        if (text.Length == 0) return;
        var color = label.EffectiveColor;
        if (color.A <= 0f) return;
        if (draw) _renderer.FlatColours(false);
        var outline = label.OutlineWidth > 0f ? label.OutlineColor.WithAlpha(label.OutlineColor.A * color.A) : Color.Clear;
        var lines = _lines.Of(text);
        var lineHeight = label.FontSize * Label.LINE_HEIGHT * scale;
        var (ax, ay) = Align(label.Alignment);
        var blockTop = rect.Y + (rect.Height - lineHeight * lines.Length) * ay;
        for (var i = 0; i < lines.Length; i++)
        {
            // Anchor each line at its aligned point; the pivot puts the text's box there.
            var anchor = new Vector2(rect.X + rect.Width * ax, blockTop + lineHeight * (i + 0.5f));
            var line = new TextDraw(lines[i], anchor, new Vector2(ax, 0.5f), label.FontSize * scale, color, outline, label.OutlineWidth * scale);
            if (draw) _renderer.DrawTextPixels(line);
            else _renderer.PrepareTextPixels(line);
        }
    }

    private static (float X, float Y) Align(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        TextAlignment.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };
}
