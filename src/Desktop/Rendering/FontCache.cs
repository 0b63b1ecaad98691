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
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly string? _path;

    public FontCache(string? path = null)
    {
        foreach (var candidate in path is null ? new[] { DEJAVU_BOLD, DEJAVU } : new[] { path })
            if (File.Exists(candidate)) { _path = candidate; break; }
        if (_path is null) Morphdrive.Engine.Log.Info("font: DejaVu Sans not found (install fonts-dejavu-core); using raylib's font");
    }

    public bool HasTrueType => _path is not null;

    /// <summary>The font for a pixel size; sizes are rounded so that a few atlases serve every label.</summary>
    public Font Get(float pixelSize, out float drawSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        drawSize = size;
        if (_path is null) return Raylib.GetFontDefault();
        if (_fonts.TryGetValue(size, out var font)) return font;
        font = Raylib.LoadFontEx(_path, size, s_codepoints, s_codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[size] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values) Raylib.UnloadFont(font);
        _fonts.Clear();
    }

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
