using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color32 = Morphdrive.Engine.Color32;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Outlined text drawn once into a shared atlas page and then drawn as one quad. An outline is nine
/// copies of every glyph; under a software GL that is most of a frame, and labels rarely change.
/// Sharing pages lets labels drawn one after another go in one batch (a texture switch is a draw).
/// The pages hold premultiplied colour, so fading a label is a tint and keeps its pixels.
/// Entries unused for a while are freed. Drawing leaves premultiplied blending on, so a run of
/// labels is not split by blend changes: the caller ends it.
/// </summary>
public sealed class TextCache : IDisposable
{
    private const int KEEP_FRAMES = 120, MAX_ENTRIES = 256;
    private const int PAGE_WIDTH = 2048, PAGE_HEIGHT = 1024, MAX_PAGES = 4, GAP = 1;
    private const int GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_FUNC_ADD = 0x8006;

    private static readonly Vector2[] s_outline =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    // Entries are values and the lists are full-sized from the start: a counting score is a new
    // text on frame after frame, and building or trimming one must not leave garbage.
    private readonly Dictionary<Key, Entry> _entries = new(MAX_ENTRIES);
    private readonly List<Key> _stale = new(MAX_ENTRIES);
    private readonly AtlasPages _atlas = new(PAGE_WIDTH, PAGE_HEIGHT, MAX_PAGES, GAP);
    private readonly RenderTexture2D[] _pages = new RenderTexture2D[MAX_PAGES];
    // Pages whose entries are all gone still hold their pixels until they are drawn on again.
    private readonly bool[] _dirty = new bool[MAX_PAGES];
    private readonly List<Pending> _pending = new(MAX_ENTRIES);
    private int _frame, _opened;

    private readonly record struct Key(string Text, int Size, Color32 Color, Color32 Outline, int OutlineWidth);

    /// <summary>A text placed but not drawn yet, and where its glyphs go.</summary>
    private struct Pending
    {
        public Key Key;
        public Font Font;
        public float Spacing;
        public int Page, X, Y, W, H, Pad;
        public RenderTexture2D Own;
    }

    private struct Entry
    {
        /// <summary>Atlas page, or -1 for a text too big for one (then in its own texture).</summary>
        public int Page;
        public RenderTexture2D Own;
        /// <summary>Where the text is, flipped: render textures are stored bottom-up.</summary>
        public Rectangle Source;
        public int Pad;
        public int LastUsed;
    }

    public int Count => _entries.Count;

    /// <summary>
    /// Makes room for the text's texture when it has none yet (then true): its glyphs are drawn by
    /// the next <see cref="BuildPending"/>, with every other text asked for before it, in one pass
    /// per page. Under a software GL each switch of the render target flushes and waits, and a
    /// frame that brought several new labels paid that for each of them.
    /// </summary>
    public bool Prepare(Font font, string text, float size, float spacing, Color32 color, Color32 outline, int outlineWidth)
    {
        var key = new Key(text, (int)size, color, outline, outlineWidth);
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (!Unsafe.IsNullRef(ref e))
        {
            // Drawn this frame as far as making room goes: asked for, it must not be freed before it is drawn.
            e.LastUsed = _frame;
            if (e.Page >= 0) _atlas.Touch(e.Page, _frame);
            return false;
        }
        // Full: free what this frame has not drawn (not everything: the labels already drawn
        // this frame would all be built again on the next one).
        if (_entries.Count >= MAX_ENTRIES) Trim(1);
        var entry = Place(font, text, size, spacing, outlineWidth, out var pending);
        entry.LastUsed = _frame;
        _entries[key] = entry;
        _pending.Add(pending with { Key = key, Font = font, Spacing = spacing });
        return true;
    }

    /// <summary>Whether texts wait for <see cref="BuildPending"/>.</summary>
    public bool HasPending => _pending.Count > 0;

    /// <summary>
    /// Draws the glyphs of every text prepared since the last call into their textures; true when
    /// there were any (the target was switched, which resets the viewport to the window).
    /// </summary>
    public bool BuildPending()
    {
        if (_pending.Count == 0) return false;
        for (var page = 0; page < _opened; page++)
        {
            var begun = false;
            foreach (var p in _pending)
            {
                if (p.Page != page) continue;
                if (!begun)
                {
                    Begin(_pages[page], _dirty[page]);
                    _dirty[page] = false;
                    begun = true;
                }
                // Glyphs may reach past their measured box: clipped to the text's own place, as its own texture would.
                Raylib.BeginScissorMode(p.X, p.Y, p.W, p.H);
                DrawGlyphs(p);
                Raylib.EndScissorMode();
            }
            if (begun) End();
        }
        foreach (var p in _pending)
        {
            if (p.Page >= 0) continue;
            Begin(p.Own, true);
            DrawGlyphs(p);
            End();
        }
        _pending.Clear();
        return true;
    }

    private static void Begin(RenderTexture2D target, bool clear)
    {
        Raylib.BeginTextureMode(target);
        if (clear) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as usual, alpha accumulated: the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private static void End()
    {
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    private static void DrawGlyphs(in Pending p)
    {
        var k = p.Key;
        var origin = new Vector2(p.X + p.Pad, p.Y + p.Pad);
        if (k.OutlineWidth > 0 && k.Outline.A > 0)
        {
            var oc = new Raylib_cs.Color(k.Outline.R, k.Outline.G, k.Outline.B, k.Outline.A);
            foreach (var o in s_outline) Raylib.DrawTextEx(p.Font, k.Text, origin + o * k.OutlineWidth, k.Size, p.Spacing, oc);
        }
        Raylib.DrawTextEx(p.Font, k.Text, origin, k.Size, p.Spacing, new Raylib_cs.Color(k.Color.R, k.Color.G, k.Color.B, k.Color.A));
    }

    /// <summary>
    /// Draws the text with its top-left at <paramref name="pos"/>; a text not prepared is built
    /// first (then true, and the viewport is the window's).
    /// </summary>
    public bool Draw(Font font, string text, float size, float spacing, Vector2 pos, Color32 color, Color32 outline, int outlineWidth, float alpha)
    {
        var built = Prepare(font, text, size, spacing, color, outline, outlineWidth) && BuildPending();
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, new Key(text, (int)size, color, outline, outlineWidth));
        var tex = e.Page >= 0 ? _pages[e.Page].Texture : e.Own.Texture;
        var a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(tex, e.Source, pos - new Vector2(e.Pad), new Raylib_cs.Color(a, a, a, a));
        return built;
    }

    /// <summary>Called once a frame: frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        // Never kept past its frame: its place could be freed and given to another text.
        BuildPending();
        _frame++;
        if (_frame % 30 == 0) Trim(KEEP_FRAMES);
    }

    private void Trim(int keepFrames)
    {
        _stale.Clear();
        foreach (var (k, e) in _entries)
            if (_frame - e.LastUsed >= keepFrames) _stale.Add(k);
        foreach (var k in _stale)
            if (_entries.Remove(k, out var e)) Free(e);
    }

    private void Free(in Entry e)
    {
        if (e.Page < 0) Raylib.UnloadRenderTexture(e.Own);
        else if (_atlas.Release(e.Page)) _dirty[e.Page] = true;
    }

    /// <summary>Where the text's texture goes: a place on a page, or a texture of its own for one too big for any.</summary>
    private Entry Place(Font font, string text, float size, float spacing, int outlineWidth, out Pending pending)
    {
        var box = Raylib.MeasureTextEx(font, text, size, spacing);
        var pad = outlineWidth + 1;
        int w = (int)MathF.Ceiling(box.X) + 2 * pad, h = (int)MathF.Ceiling(box.Y) + 2 * pad;
        var entry = new Entry { Pad = pad, Page = -1 };
        pending = new Pending { Page = -1, W = w, H = h, Pad = pad };
        if (_atlas.Place(w, h, _frame, out var page, out var x, out var y, out var emptied))
        {
            if (emptied >= 0) Forget(emptied);
            if (page >= _opened)
            {
                _pages[_opened++] = ColourTarget.Load(PAGE_WIDTH, PAGE_HEIGHT);
                _dirty[page] = true;
            }
            entry.Page = pending.Page = page;
            (pending.X, pending.Y) = (x, y);
            entry.Source = new Rectangle(x, PAGE_HEIGHT - y - h, w, -h);
        }
        else
        {
            entry.Own = pending.Own = ColourTarget.Load(w, h);
            entry.Source = new Rectangle(0, 0, w, -h);
        }
        return entry;
    }

    /// <summary>Drops the entries of a page emptied to make room; its pixels are cleared before it is drawn on.</summary>
    private void Forget(int page)
    {
        _stale.Clear();
        foreach (var (k, e) in _entries)
            if (e.Page == page) _stale.Add(k);
        foreach (var k in _stale) _entries.Remove(k);
        // Texts placed there this frame and not built yet lost their places with it.
        for (var i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Page == page) _pending.RemoveAt(i);
        _dirty[page] = true;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Page < 0) Raylib.UnloadRenderTexture(e.Own);
        _entries.Clear();
        for (var i = 0; i < _opened; i++) Raylib.UnloadRenderTexture(_pages[i]);
        _opened = 0;
    }
}
