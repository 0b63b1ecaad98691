using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Morphdrive.Engine;

/// <summary>
/// The key-value store as one JSON file, with the previous good file kept as a backup.
///
/// Reading takes what it can: only a file that reports a size between 1 byte and
/// <see cref="MAX_FILE_BYTES"/> is opened (so a FIFO, a device or a link to one is never read),
/// a value that cannot be used is dropped alone with one warning naming its key, and the file is
/// moved aside only when it cannot be parsed at all, the backup being loaded then. A file that
/// cannot be read for lack of permission is left alone and never written over in this run.
///
/// A save writes a temporary file and renames it over the file; the backup is written the same
/// way, through a temporary file of its own, and a backup that cannot be written never stops the
/// save. A kill at any step leaves both files readable.
/// </summary>
public sealed class FilePrefsStorage : IPrefsStorage, IDisposable
{
    public const string FILE_NAME = "prefs.json";
    public const string LOCK_NAME = "morphdrive.lock";

    /// <summary>Largest settings file read; far above what the game writes (its skins included).</summary>
    public const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    // Nesting is only ever a value of the wrong kind; the reader's own limit would reject the whole file.
    private const int MAX_DEPTH = 1 << 20;

    private bool _warnedUnwritable, _warnedBackup, _handsOff;
    private byte[]? _lastGood;
    private FileStream? _lock;

    public FilePrefsStorage(string folder, string fileName = FILE_NAME)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
    }

    public string Folder { get; }
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string LockPath => Path.Combine(Folder, LOCK_NAME);
    private string TempPath => FilePath + ".tmp";
    private string BackupTempPath => BackupPath + ".tmp";

    /// <summary>True when this run keeps its progress in memory only (another instance owns the folder, or the file could not be read).</summary>
    public bool ReadOnly => _handsOff;

    /// <summary>Test hook: called after each step of a save with the step's name; a throw there stands for a kill.</summary>
    internal Action<string>? AfterStep { get; set; }


    /// <summary>
    /// Claims the data folder for this process with a lock file that the system releases when the
    /// process ends, however it ends. False when another running instance holds it: this one then
    /// saves nothing. True too when the folder cannot hold a lock file at all (nothing to share).
    /// </summary>
    public bool TryLock()
    {
        if (_lock is not null) return true;
        try
        {
            Directory.CreateDirectory(Folder);
            _lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException) when (File.Exists(LockPath))
        {
            _handsOff = true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }

    public Dictionary<string, object> Load()
    {
        var main = TryRead(FilePath, out var values, out var bytes, out var problem);
        switch (main)
        {
            case ReadResult.Ok:
                _lastGood = bytes;
                return values!;
            case ReadResult.Denied:
                _handsOff = true;
                Log.Warning($"settings file {FilePath} cannot be read ({problem}); it is left alone and this run's progress is kept in memory only");
                return TryRead(BackupPath, out values, out _, out _) == ReadResult.Ok ? values! : new Dictionary<string, object>();
            case ReadResult.Missing:
                // No main file but a backup: a crash came between a save's steps, or the file was removed.
                var backup = TryRead(BackupPath, out values, out bytes, out var backupProblem);
                if (backup == ReadResult.Ok)
                {
                    _lastGood = bytes;
                    return values!;
                }
                if (backup != ReadResult.Missing)
                    Log.Warning($"settings backup {BackupPath} could not be read ({backupProblem}); starting from defaults");
                return new Dictionary<string, object>();
        }

        var aside = MoveAside();
        var fromBackup = TryRead(BackupPath, out values, out bytes, out _) == ReadResult.Ok;
        if (fromBackup) _lastGood = bytes;
        Log.Warning($"settings file {FilePath} could not be read ({problem}); "
            + (aside is null ? "it could not be moved aside; " : $"moved to {aside}; ")
            + (fromBackup ? "starting from the backup" : "starting from defaults"));
        return fromBackup ? values! : new Dictionary<string, object>();
    }

    /// <summary>The values are written out during <see cref="Save"/> and not held.</summary>
    public bool KeepsValues => false;

    public bool Save(IReadOnlyDictionary<string, object> values)
    {
        if (_handsOff) return false;
        byte[] bytes;
        using (var buffer = new MemoryStream())
        {
            Write(buffer, values);
            bytes = buffer.ToArray();
        }
        try
        {
            Directory.CreateDirectory(Folder);
            WriteFresh(TempPath, bytes, "main");
            // The backup is the last save that completed (or the file this run started from).
            if (_lastGood is not null) SaveBackup(_lastGood);
            File.Move(TempPath, FilePath, true);
            Step("main renamed");
            _lastGood = bytes;
            _warnedUnwritable = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_warnedUnwritable)
            {
                _warnedUnwritable = true;
                Log.Warning($"settings cannot be written to {Folder} ({e.Message}); progress is kept in memory and the save is tried again");
            }
            TryDelete(TempPath);
            return false;
        }
    }

    private void SaveBackup(byte[] previous)
    {
        try
        {
            WriteFresh(BackupTempPath, previous, "backup");
            File.Move(BackupTempPath, BackupPath, true);
            Step("backup renamed");
            _warnedBackup = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_warnedBackup)
            {
                _warnedBackup = true;
                Log.Warning($"settings backup {BackupPath} cannot be written ({e.Message}); saving goes on without it");
            }
            TryDelete(BackupTempPath);
        }
    }

    /// <summary>Writes a new file (whatever stood at the path is removed first, never opened) and flushes it to disk.</summary>
    private void WriteFresh(string path, byte[] bytes, string what)
    {
        if (File.Exists(path)) File.Delete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        var half = bytes.Length / 2;
        stream.Write(bytes, 0, half);
        stream.Flush(true);
        Step($"{what} temp half written");
        stream.Write(bytes, half, bytes.Length - half);
        stream.Flush(true);
        Step($"{what} temp written");
    }

    private void Step(string name) => AfterStep?.Invoke(name);

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private enum ReadResult { Ok, Missing, Denied, Bad }

    private static ReadResult TryRead(string path, out Dictionary<string, object>? values, out byte[]? bytes, out string problem)
    {
        values = null;
        bytes = null;
        problem = "";
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return ReadResult.Bad;
            }
            var info = new FileInfo(path);
            if (!info.Exists) return info.LinkTarget is null ? ReadResult.Missing : Bad(out problem, "it is a link to nothing");
            // Size as the system reports it, links followed: FIFOs, devices and sockets report 0.
            var size = info.LinkTarget is null ? info.Length : (info.ResolveLinkTarget(true) as FileInfo)?.Length ?? 0;
            if (size <= 0) return Bad(out problem, "it is empty or not a regular file");
            if (size > MAX_FILE_BYTES) return Bad(out problem, $"it is {size} bytes, over the {MAX_FILE_BYTES}-byte limit of a settings file");
            bytes = ReadAtMost(path, MAX_FILE_BYTES);
            if (bytes is null) return Bad(out problem, $"it is over the {MAX_FILE_BYTES}-byte limit of a settings file");
        }
        catch (UnauthorizedAccessException)
        {
            problem = "permission denied";
            return ReadResult.Denied;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return ReadResult.Bad;
        }
        try
        {
            values = Parse(bytes, path);
            return ReadResult.Ok;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            problem = e.Message;
            return ReadResult.Bad;
        }
    }

    private static ReadResult Bad(out string problem, string why)
    {
        problem = why;
        return ReadResult.Bad;
    }

    /// <summary>The file's bytes, or null when it holds more than <paramref name="limit"/> (its reported size may be wrong).</summary>
    private static byte[]? ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(limit + 1L, Math.Max(stream.Length + 1, 4096))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > limit) return null;
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        return total > limit ? null : buffer[..total];
    }

    /// <summary>
    /// A flat object of integers, numbers with a fraction or exponent (floats) and texts. A value
    /// of another kind (or a text that is not valid UTF-8, or a number out of range) is dropped
    /// with one warning naming its key; only a file that is not a JSON object at all throws.
    /// </summary>
    internal static Dictionary<string, object> Parse(byte[] bytes, string? source = null)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        var reader = new Utf8JsonReader(span, new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = MAX_DEPTH,
        });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new FormatException("expected an object of settings");
        var values = new Dictionary<string, object>();
        var where = source ?? "settings";
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key;
            try { key = reader.GetString(); }
            catch (InvalidOperationException) { key = null; }
            reader.Read();
            var value = ReadValue(ref reader, out var problem);
            if (key is null)
            {
                Log.Warning($"{where}: a key that is not valid UTF-8 text was dropped with its value");
                continue;
            }
            if (value is null)
            {
                values.Remove(key);
                Log.Warning($"{where}: \"{key}\": {problem}; its default is used");
                continue;
            }
            values[key] = value;
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new FormatException("expected an object of settings");
        // Anything after the object is a damaged file; the reader says so.
        while (reader.Read()) { }
        return values;
    }

    private static object? ReadValue(ref Utf8JsonReader reader, out string problem)
    {
        problem = "";
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                try { return reader.GetString()!; }
                catch (InvalidOperationException)
                {
                    problem = "the text is not valid UTF-8";
                    return null;
                }
            case JsonTokenType.Number:
                var raw = Encoding.UTF8.GetString(reader.ValueSpan);
                if (IsInteger(raw))
                {
                    if (reader.TryGetInt32(out var i)) return i;
                    // Beyond 32 bits: the nearest end of the range, never a wrapped number.
                    return raw.StartsWith('-') ? int.MinValue : int.MaxValue;
                }
                if (reader.TryGetSingle(out var f) && float.IsFinite(f)) return f;
                problem = $"the number {raw} is out of range";
                return null;
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                var kind = reader.TokenType == JsonTokenType.StartObject ? "an object" : "a list";
                reader.Skip();
                problem = $"expected a number or a text, found {kind}";
                return null;
            default:
                problem = $"expected a number or a text, found {Describe(reader.TokenType)}";
                return null;
        }
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };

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
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside, true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
