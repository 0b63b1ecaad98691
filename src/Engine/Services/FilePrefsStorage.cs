using System.Globalization;
using System.Text.Json;

namespace Morphdrive.Engine;

/// <summary>
/// The key-value store as one JSON file. A save writes a temporary file, flushes it to disk and
/// renames it over the file, keeping the previous good file as a backup, so a crash in any save
/// leaves the last successful one readable. A corrupt file is moved aside (one warning) and the
/// backup, or else nothing, is loaded; a folder that cannot be written gives one warning and the
/// game goes on in memory.
/// </summary>
public sealed class FilePrefsStorage : IPrefsStorage
{
    public const string FILE_NAME = "prefs.json";

    private bool _warnedUnwritable;

    public FilePrefsStorage(string folder, string fileName = FILE_NAME)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    private string TempPath => FilePath + ".tmp";

    /// <summary>The storage in the user's data folder, or in <paramref name="overrideFolder"/> (--data-dir).</summary>
    public static FilePrefsStorage ForDataFolder(string? overrideFolder = null) => new(DataFolder.Resolve(overrideFolder));

    public Dictionary<string, object> Load()
    {
        var main = TryRead(FilePath, out var values, out var problem);
        if (main == ReadResult.Ok) return values!;

        // No main file but a backup: a crash came between saves' steps, or the file was removed.
        if (main == ReadResult.Missing)
            return TryRead(BackupPath, out values, out _) == ReadResult.Ok ? values! : new Dictionary<string, object>();

        var aside = MoveAside();
        var fromBackup = TryRead(BackupPath, out values, out _) == ReadResult.Ok;
        Log.Warning($"settings file {FilePath} could not be read ({problem}); "
            + (aside is null ? "it could not be moved aside; " : $"moved to {aside}; ")
            + (fromBackup ? "starting from the backup" : "starting from defaults"));
        return fromBackup ? values! : new Dictionary<string, object>();
    }

    public bool Save(IReadOnlyDictionary<string, object> values)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream, values);
                stream.Flush(true);
            }
            // Keep the file being replaced as the backup: it is the last save that completed.
            if (File.Exists(FilePath) && TryRead(FilePath, out _, out _) == ReadResult.Ok)
                File.Copy(FilePath, BackupPath, true);
            File.Move(TempPath, FilePath, true);
            _warnedUnwritable = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_warnedUnwritable)
            {
                _warnedUnwritable = true;
                Log.Warning($"settings cannot be written to {Folder} ({e.Message}); progress is kept in memory only");
            }
            try { File.Delete(TempPath); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private enum ReadResult { Ok, Missing, Bad }

    private static ReadResult TryRead(string path, out Dictionary<string, object>? values, out string problem)
    {
        values = null;
        problem = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return ReadResult.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadResult.Bad;
        }
        try
        {
            values = Parse(bytes);
            return ReadResult.Ok;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            problem = e.Message;
            return ReadResult.Bad;
        }
    }

    /// <summary>A flat object: integers, numbers with a fraction or exponent (floats) and texts.</summary>
    internal static Dictionary<string, object> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object of settings");
        var values = new Dictionary<string, object>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            values[p.Name] = p.Value.ValueKind switch
            {
                JsonValueKind.String => p.Value.GetString()!,
                JsonValueKind.Number when IsInteger(p.Value.GetRawText()) && p.Value.TryGetInt32(out var i) => i,
                JsonValueKind.Number => p.Value.GetSingle(),
                _ => throw new FormatException($"\"{p.Name}\": expected a number or a text, found {p.Value.ValueKind}"),
            };
        }
        return values;
    }

    private static bool IsInteger(string raw) => raw.IndexOfAny(['.', 'e', 'E']) < 0;

    internal static void Write(Stream stream, IReadOnlyDictionary<string, object> values)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i: w.WriteNumber(key, i); break;
                // Floats always carry a fraction or exponent so they read back as floats.
                case float f when float.IsFinite(f):
                    var text = f.ToString("R", CultureInfo.InvariantCulture);
                    if (IsInteger(text)) text += ".0";
                    w.WritePropertyName(key);
                    w.WriteRawValue(text);
                    break;
                case float: w.WriteNumber(key, 0f); break;
                case string s: w.WriteString(key, s); break;
                default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
        w.WriteEndObject();
    }

    private string? MoveAside()
    {
#pragma warning disable RS0030 // the set-aside file is named for when it happened, in wall-clock time
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
#pragma warning restore RS0030
        try
        {
            File.Move(FilePath, aside, true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
