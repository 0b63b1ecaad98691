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

    // Glyphs of the default font rasterised ahead on worker threads, by pixel size, waiting for their texture.
    private static readonly ConcurrentDictionary<int, Task<(Font Font, Image Atlas)?>> s_ahead = new();
    private static readonly string? s_aheadPath = FindFile(null);

    /// <summary>
    /// Starts rasterising the glyphs of the default font at these sizes on worker threads (no GL
    /// needed), for instance while the window opens; the first <see cref="Get"/> of a size then
    /// only uploads its atlas. A size already on its way is not started again.
    /// </summary>
    public static void RasteriseAhead(IReadOnlyList<int> sizes)
    {
        if (s_aheadPath is not { } path) return;
        foreach (var size in sizes)
        {
            if (s_ahead.ContainsKey(size)) continue;
            // One task a size: a first draw waits only for its own size, never for a batch.
            s_ahead.TryAdd(size, Task.Run(() => Rasterise(path, size)));
        }
    }

    /// <summary>
    /// Rasterises ahead the sizes among <paramref name="pixelSizes"/> not loaded yet (the labels of
    /// content just made, pop-ups not shown yet), so that none is rasterised on the frame that first
    /// draws it: at the larger sizes that is several milliseconds.
    /// </summary>
    public void PrepareAhead(IEnumerable<float> pixelSizes)
    {
        if (_path is null || _path != s_aheadPath) return;
        var missing = new List<int>();
        foreach (var pixelSize in pixelSizes)
        {
            var size = Rounded(pixelSize);
            if (!_fonts.ContainsKey(size) && !missing.Contains(size)) missing.Add(size);
        }
        RasteriseAhead(missing);
    }

    private static int Rounded(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), 6, 256);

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
        var size = Rounded(pixelSize);
        drawSize = size;
        if (_path is null) return Raylib.GetFontDefault();
        if (_fonts.TryGetValue(size, out var font)) return font;
        // A size rasterised ahead is done by now, or nearly: waiting costs less than starting over.
        if (_path == s_aheadPath && s_ahead.TryRemove(size, out var ahead) && ahead.Wait(TimeSpan.FromSeconds(2)) && ahead.Result is { } made)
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
        // raylib sizes the atlas in powers of two and leaves a third to a half of it empty below the
        // last row of glyphs; the upload is a first frame's cost, so those rows are left out. Glyphs
        // are drawn at the font's own size, texel for texel: the shorter texture gives the same pixels.
        var bottom = 0f;
        for (var i = 0; i < font.GlyphCount; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        var rows = Math.Min(atlas.Height, ((int)MathF.Ceiling(bottom) + TTF_GLYPH_PADDING + 16) / 16 * 16);
        if (rows < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, rows));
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
