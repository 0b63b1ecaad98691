using System.Numerics;
using Raylib_cs;
using Color32 = Morphdrive.Engine.Color32;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Outlined numbers ("105", "+150", "2500$") drawn glyph by glyph from a small atlas of outlined
/// digits and signs: every outline first, then every fill over them. A counting label is a new
/// text every frame, and a texture built per text switched the target and cost milliseconds each
/// time. Drawn opaque, the picture is the one the whole-text texture gives (the outline copies are
/// one colour, so their order does not matter); a fading label still goes through that texture.
/// </summary>
public sealed class OutlinedDigits : IDisposable
{
    private const string CHARS = "0123456789+-$.,:/%x ";
    private const int KEEP_FRAMES = 600, MAX_ATLASES = 16, MAX_WIDTH = 2048;
    private const int GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_FUNC_ADD = 0x8006;

    private static readonly Vector2[] s_outline =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly record struct Key(int Size, Color32 Color, Color32 Outline, int OutlineWidth);

    private sealed class Atlas
    {
        public RenderTexture2D Texture;
        public readonly Rectangle[] Outline = new Rectangle[CHARS.Length], Fill = new Rectangle[CHARS.Length];
        /// <summary>Pen position of each glyph inside its cell.</summary>
        public readonly Vector2[] Pen = new Vector2[CHARS.Length];
        public readonly float[] Advance = new float[CHARS.Length];
        public int LastUsed;
    }

    private readonly Dictionary<Key, Atlas> _atlases = new();
    private readonly List<(Key Key, Font Font)> _pending = new(MAX_ATLASES);
    private int _frame;

    public int Count => _atlases.Count;

    /// <summary>Whether every character of the text is in the atlas.</summary>
    public static bool Covers(string text)
    {
        foreach (var c in text)
            if (CHARS.IndexOf(c) < 0) return false;
        return true;
    }

    /// <summary>Whether <see cref="TryDraw"/> draws this text in this font at this size.</summary>
    public static bool Applies(Font font, string text, float size) =>
        font.BaseSize == (int)size && (float)font.BaseSize == size && Covers(text);

    /// <summary>
    /// Asks for the atlas of digits in this font and these colours; when there is none yet (then
    /// true) the next <see cref="BuildPending"/> builds it, with the frame's new texts.
    /// </summary>
    public bool Prepare(Font font, Color32 color, Color32 outline, int outlineWidth)
    {
        var key = new Key(font.BaseSize, color, outline, outlineWidth);
        if (_atlases.TryGetValue(key, out var atlas))
        {
            atlas.LastUsed = _frame;
            return false;
        }
        foreach (var p in _pending)
            if (p.Key == key) return false;
        _pending.Add((key, font));
        return true;
    }

    public bool HasPending => _pending.Count > 0;

    /// <summary>Builds the atlases asked for; true when there were any (the target was switched, which resets the viewport to the window).</summary>
    public bool BuildPending()
    {
        if (_pending.Count == 0) return false;
        foreach (var (key, font) in _pending) Get(font, key.Color, key.Outline, key.OutlineWidth, out _);
        _pending.Clear();
        return true;
    }

    private Atlas Get(Font font, Color32 color, Color32 outline, int outlineWidth, out bool built)
    {
        var key = new Key(font.BaseSize, color, outline, outlineWidth);
        built = !_atlases.TryGetValue(key, out var atlas);
        if (built)
        {
            if (_atlases.Count >= MAX_ATLASES) Evict();
            atlas = Build(font, color, outline, outlineWidth);
            _atlases[key] = atlas;
        }
        atlas!.LastUsed = _frame;
        return atlas;
    }

    /// <summary>
    /// Draws the text with its top-left at <paramref name="pos"/> (whole pixels) when the atlas
    /// covers it and the font is drawn at its own size; <paramref name="built"/> when an atlas was built.
    /// </summary>
    public unsafe bool TryDraw(Font font, string text, float size, Vector2 pos, Color32 color, Color32 outline, int outlineWidth, out bool built)
    {
        built = false;
        if (!Applies(font, text, size)) return false;
        var atlas = Get(font, color, outline, outlineWidth, out built);
        var tex = atlas.Texture.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var pass = 0; pass < 2; pass++)
        {
            var cells = pass == 0 ? atlas.Outline : atlas.Fill;
            var x = pos.X;
            foreach (var c in text)
            {
                var i = CHARS.IndexOf(c);
                if (c != ' ') Raylib.DrawTextureRec(tex, cells[i], new Vector2(x, pos.Y) - atlas.Pen[i], Raylib_cs.Color.White);
                x += atlas.Advance[i];
            }
        }
        // Left on: the caller ends a run of labels (see TextCache).
        return true;
    }

    /// <summary>Called once a frame: frees atlases not drawn for a while.</summary>
    public void EndFrame()
    {
        _pending.Clear();
        _frame++;
        if (_frame % 60 != 0 || _atlases.Count == 0) return;
        while (Oldest(out var key, out var atlas) && _frame - atlas.LastUsed >= KEEP_FRAMES)
        {
            Raylib.UnloadRenderTexture(atlas.Texture);
            _atlases.Remove(key);
        }
    }

    private void Evict()
    {
        if (!Oldest(out var key, out var atlas)) return;
        Raylib.UnloadRenderTexture(atlas.Texture);
        _atlases.Remove(key);
    }

    private bool Oldest(out Key key, out Atlas atlas)
    {
        key = default;
        atlas = null!;
        foreach (var (k, a) in _atlases)
            if (atlas is null || a.LastUsed < atlas.LastUsed) (key, atlas) = (k, a);
        return atlas is not null;
    }

    private static unsafe Atlas Build(Font font, Color32 color, Color32 outline, int outlineWidth)
    {
        var atlas = new Atlas();
        var gp = font.GlyphPadding;
        var margin = outlineWidth + 1 + gp;
        // Cells as the glyphs' drawn boxes (padding, outline and a pixel spare), packed in rows.
        int cellH = 0, x = 0, y = 0, rowW = 0;
        var index = new int[CHARS.Length];
        for (var i = 0; i < CHARS.Length; i++)
        {
            index[i] = Raylib.GetGlyphIndex(font, CHARS[i]);
            var rec = font.Recs[index[i]];
            cellH = Math.Max(cellH, (int)MathF.Ceiling(rec.Height) + 2 * margin);
        }
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < CHARS.Length; i++)
            {
                var g = font.Glyphs[index[i]];
                var rec = font.Recs[index[i]];
                var w = (int)MathF.Ceiling(rec.Width) + 2 * margin;
                if (x + w > MAX_WIDTH) { x = 0; y += cellH; }
                var cell = new Rectangle(x, y, w, cellH);
                (pass == 0 ? atlas.Outline : atlas.Fill)[i] = cell;
                atlas.Pen[i] = new Vector2(margin - g.OffsetX, margin - g.OffsetY);
                atlas.Advance[i] = g.AdvanceX == 0 ? rec.Width : g.AdvanceX;
                x += w;
                rowW = Math.Max(rowW, x);
            }
        }
        var height = y + cellH;
        var rt = ColourTarget.Load(rowW, height);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Blended as the whole-text texture is: colour as usual, alpha accumulated (premultiplied).
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var oc = new Raylib_cs.Color(outline.R, outline.G, outline.B, outline.A);
        var fc = new Raylib_cs.Color(color.R, color.G, color.B, color.A);
        var size = font.BaseSize;
        for (var i = 0; i < CHARS.Length; i++)
        {
            if (CHARS[i] == ' ') continue;
            var o = atlas.Outline[i];
            var pen = new Vector2(o.X, o.Y) + atlas.Pen[i];
            if (outlineWidth > 0 && outline.A > 0)
                foreach (var d in s_outline) Raylib.DrawTextCodepoint(font, CHARS[i], pen + d * outlineWidth, size, oc);
            var f = atlas.Fill[i];
            Raylib.DrawTextCodepoint(font, CHARS[i], new Vector2(f.X, f.Y) + atlas.Pen[i], size, fc);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        atlas.Texture = rt;
        // Cells as sources: render textures are stored bottom-up, a negative height turns them.
        for (var i = 0; i < CHARS.Length; i++)
        {
            atlas.Outline[i] = Flip(atlas.Outline[i], height);
            atlas.Fill[i] = Flip(atlas.Fill[i], height);
        }
        return atlas;
    }

    private static Rectangle Flip(Rectangle r, int height) => new(r.X, height - r.Y - r.Height, r.Width, -r.Height);

    public void Dispose()
    {
        foreach (var a in _atlases.Values) Raylib.UnloadRenderTexture(a.Texture);
        _atlases.Clear();
    }
}
