using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Color32 = Morphdrive.Engine.Color32;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Outlined text drawn once into a small texture and then drawn as one quad. An outline is nine
/// copies of every glyph; under a software GL that is most of a frame, and labels rarely change.
/// The textures hold premultiplied colour, so fading a label is a tint and keeps its texture.
/// Entries unused for a while are freed.
/// </summary>
public sealed class TextCache : IDisposable
{
    private const int KEEP_FRAMES = 120, MAX_ENTRIES = 256;
    private const int GL_ONE = 1, GL_SRC_ALPHA = 0x0302, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_FUNC_ADD = 0x8006;

    private static readonly Vector2[] s_outline =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    // Entries are values and the lists are full-sized from the start: a counting score is a new
    // text on frame after frame, and building or trimming one must not leave garbage.
    private readonly Dictionary<Key, Entry> _entries = new(MAX_ENTRIES);
    private readonly List<Key> _stale = new(MAX_ENTRIES);
    private int _frame;

    private readonly record struct Key(string Text, int Size, Color32 Color, Color32 Outline, int OutlineWidth);

    private struct Entry
    {
        public RenderTexture2D Texture;
        public int Pad;
        public int LastUsed;
    }

    public int Count => _entries.Count;

    /// <summary>Draws the text with its top-left at <paramref name="pos"/>; builds its texture first when needed (then true).</summary>
    public bool Draw(Font font, string text, float size, float spacing, Vector2 pos, Color32 color, Color32 outline, int outlineWidth, float alpha)
    {
        var key = new Key(text, (int)size, color, outline, outlineWidth);
        var built = false;
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (Unsafe.IsNullRef(ref e))
        {
            // Full: free what this frame has not drawn (not everything: the labels already drawn
            // this frame would all be built again on the next one).
            if (_entries.Count >= MAX_ENTRIES) Trim(1);
            e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out _);
            Build(ref e, font, text, size, spacing, color, outline, outlineWidth);
            built = true;
        }
        e.LastUsed = _frame;
        var tex = e.Texture.Texture;
        var a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), pos - new Vector2(e.Pad), new Raylib_cs.Color(a, a, a, a));
        Raylib.EndBlendMode();
        return built;
    }

    /// <summary>Called once a frame: frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 30 == 0) Trim(KEEP_FRAMES);
    }

    private void Trim(int keepFrames)
    {
        _stale.Clear();
        foreach (var (k, e) in _entries)
            if (_frame - e.LastUsed >= keepFrames) _stale.Add(k);
        foreach (var k in _stale)
            if (_entries.Remove(k, out var e)) Raylib.UnloadRenderTexture(e.Texture);
    }

    private static void Build(ref Entry entry, Font font, string text, float size, float spacing, Color32 color, Color32 outline, int outlineWidth)
    {
        var box = Raylib.MeasureTextEx(font, text, size, spacing);
        var pad = outlineWidth + 1;
        var rt = Raylib.LoadRenderTexture((int)MathF.Ceiling(box.X) + 2 * pad, (int)MathF.Ceiling(box.Y) + 2 * pad);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blended as usual, alpha accumulated: the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var origin = new Vector2(pad);
        if (outlineWidth > 0 && outline.A > 0)
        {
            var oc = new Raylib_cs.Color(outline.R, outline.G, outline.B, outline.A);
            foreach (var o in s_outline) Raylib.DrawTextEx(font, text, origin + o * outlineWidth, size, spacing, oc);
        }
        Raylib.DrawTextEx(font, text, origin, size, spacing, new Raylib_cs.Color(color.R, color.G, color.B, color.A));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        entry.Texture = rt;
        entry.Pad = pad;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadRenderTexture(e.Texture);
        _entries.Clear();
    }
}
