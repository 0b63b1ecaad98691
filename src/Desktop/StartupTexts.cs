using System.Globalization;
using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>
/// What the last start's first frames drew for the first time, kept in the data folder: the font
/// sizes and the outlined texts. The next start builds them while the game is still loading,
/// instead of during its first frame. A missing or unreadable record (or a bad line in it) only
/// means less is built ahead.
/// </summary>
public static class StartupTexts
{
    public const string FILE = "startup.texts";
    private const int MAX_LINES = 128;

    public static (IReadOnlyList<int> Fonts, IReadOnlyList<TextBuild> Texts) Load(string dataDir)
    {
        var fonts = new List<int>();
        var texts = new List<TextBuild>();
        try
        {
            foreach (var line in File.ReadLines(Path.Combine(dataDir, FILE)).Take(MAX_LINES))
            {
                var parts = line.Split(' ', 6);
                if (parts.Length == 2 && parts[0] == "font" && Size(parts[1]) is { } font) fonts.Add(font);
                else if (parts.Length == 6 && parts[0] is "text" or "digits" && Size(parts[1]) is { } size && Colour(parts[2]) is { } color
                    && Colour(parts[3]) is { } outline && Size(parts[4]) is { } width && parts[5].Length > 0)
                    texts.Add(new TextBuild(parts[0] == "digits", size, color, outline, width, parts[5]));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        return (fonts, texts);
    }

    /// <summary>Writes the record when it changed; a failure is ignored (it only costs speed next time).</summary>
    public static void Save(string dataDir, IReadOnlyList<int> fonts, IReadOnlyList<TextBuild> texts)
    {
        var lines = fonts.Select(f => string.Create(CultureInfo.InvariantCulture, $"font {f}"))
            .Concat(texts.Where(t => !t.Text.Any(char.IsControl)).Select(t => string.Create(CultureInfo.InvariantCulture,
                $"{(t.Digits ? "digits" : "text")} {t.Size} {Hex(t.Color)} {Hex(t.Outline)} {t.OutlineWidth} {t.Text}")))
            .Take(MAX_LINES).ToArray();
        if (lines.Length == 0) return;
        var path = Path.Combine(dataDir, FILE);
        try
        {
            if (File.Exists(path) && File.ReadAllLines(path).SequenceEqual(lines)) return;
            Directory.CreateDirectory(dataDir);
            File.WriteAllLines(path + ".tmp", lines);
            File.Move(path + ".tmp", path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
    }

    private static int? Size(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is > 0 and <= 256 ? v : null;

    private static Color32? Colour(string text) =>
        text.Length == 8 && uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)
            ? new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : null;

    private static string Hex(Color32 c) => string.Create(CultureInfo.InvariantCulture, $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
}
