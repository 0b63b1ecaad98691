using System.Text.Json;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>The window's size and position, remembered in the data folder between runs (window.json).</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FILE_NAME = "window.json";
    public const int MIN_WIDTH = 180, MIN_HEIGHT = 320, MAX_SIZE = 16384;

    /// <summary>The stored placement, or null when there is none or it is unusable (then one warning).</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FILE_NAME);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var r = doc.RootElement;
            var p = new WindowPlacement(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32());
            if (p.Width is < MIN_WIDTH or > MAX_SIZE || p.Height is < MIN_HEIGHT or > MAX_SIZE) throw new FormatException("size out of range");
            return p;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: ignored ({e.Message}); the window opens at its default size");
            return null;
        }
    }

    /// <summary>Writes atomically (temporary file, then rename); false and one warning when it cannot.</summary>
    public bool Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FILE_NAME);
        try
        {
            Directory.CreateDirectory(dataDir);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, $"{{ \"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height} }}\n");
            File.Move(tmp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: window placement not saved ({e.Message})");
            return false;
        }
    }
}
