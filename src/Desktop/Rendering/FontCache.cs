using System.Collections.Concurrent;
using Raylib_cs;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// DejaVu Sans (Debian's fonts-dejavu-core) loaded at each pixel size it is drawn at, with the
/// code points the game's texts use; raylib's own bitmap font when the file is missing.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const string DEJAVU = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string DEJAVU_BOLD = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static readonly int[] s_codepoints = BuildCodepoints();
    // Sized for every size the game draws at: a size first met on a driving frame must not grow them.
    private const int SIZES = 64;
    private readonly Dictionary<int, Font> _fonts = new(SIZES);
    private readonly string? _path;

    // Glyphs rasterised ahead on a worker thread, by pixel size, waiting for their texture.
    private static readonly ConcurrentDictionary<int, (Font Font, Image Atlas)> s_ahead = new();
    private static Task? s_aheadDone;
    private static string? s_aheadPath;

    /// <summary>
    /// Starts rasterising the glyphs of the default font at these sizes on a worker thread (no GL
    /// needed), for instance while the window opens; the first <see cref="Get"/> of a size then
    /// only uploads its atlas.
    /// </summary>
    public static void RasteriseAhead(IReadOnlyList<int> sizes)
    {
        if (sizes.Count == 0 || s_aheadDone is not null || FindFile(null) is not { } path) return;
        s_aheadPath = path;
        var wanted = sizes.Distinct().ToArray();
        s_aheadDone = Task.Run(() =>
        {
            foreach (var size in wanted)
                if (Rasterise(path, size) is { } made) s_ahead[size] = made;
        });
    }

    private static string? FindFile(string? path)
    {
        foreach (var candidate in path is null ? new[] { DEJAVU_BOLD, DEJAVU } : new[] { path })
            if (File.Exists(candidate)) return candidate;
        return null;
    }

    public FontCache(string? path = null)
    {
        _path = FindFile(path);
        if (_path is null) Morphdrive.Engine.Log.Info("font: DejaVu Sans not found (install fonts-dejavu-core); using raylib's font");
    }

    public bool HasTrueType => _path is not null;

    /// <summary>The pixel sizes loaded so far, in the order they were first asked for.</summary>
    public IReadOnlyList<int> Loaded => _loaded;
    private readonly List<int> _loaded = new(SIZES);

    /// <summary>The font for a pixel size; sizes are rounded so that a few atlases serve every label.</summary>
    public Font Get(float pixelSize, out float drawSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        drawSize = size;
        if (_path is null) return Raylib.GetFontDefault();
        if (_fonts.TryGetValue(size, out var font)) return font;
        // Rasterising ahead takes a small part of the window's opening: it is done by now.
        if (_path == s_aheadPath && s_aheadDone is { } done && done.Wait(TimeSpan.FromSeconds(2)) && s_ahead.TryRemove(size, out var made))
        {
            font = made.Font;
            font.Texture = Raylib.LoadTextureFromImage(made.Atlas);
            Raylib.UnloadImage(made.Atlas);
        }
        else font = Raylib.LoadFontEx(_path, size, s_codepoints, s_codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[size] = font;
        _loaded.Add(size);
        return font;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
        _fonts.Clear();
    }

    /// <summary>What raylib's LoadFontEx does for a TrueType file, but the texture upload: the glyphs and their atlas image.</summary>
    private static unsafe (Font Font, Image Atlas)? Rasterise(string path, int size)
    {
        byte[] file;
        // Read here rather than by raylib, whose file messages would reach the terminal before --verbose is known.
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var font = new Font { BaseSize = size, GlyphCount = s_codepoints.Length };
        fixed (byte* data = file)
        fixed (int* codepoints = s_codepoints)
            font.Glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, s_codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return null;
        font.GlyphPadding = TTF_GLYPH_PADDING;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, size, font.GlyphPadding, 0);
        font.Recs = recs;
        // As raylib does: each glyph's image becomes its piece of the atlas.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return (font, atlas);
    }

    /// <summary>raylib's padding around each TrueType glyph in a font atlas.</summary>
    private const int TTF_GLYPH_PADDING = 4;

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        // Punctuation and symbols the game's texts use.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713, 0x00D7 });
        return list.Distinct().ToArray();
    }
}
