namespace Morphdrive.Engine;

/// <summary>
/// The key-value store of settings and progress: integers, floats and texts. Values live in
/// memory; <see cref="Save"/> flushes them to the storage (the host's file), and the host also
/// flushes on quit.
/// </summary>
public static class Prefs
{
    private static Dictionary<string, object> s_values = new();
    private static IPrefsStorage? s_storage;
    private static bool s_dirty;

    /// <summary>Attaches a storage and loads its values, replacing what is in memory.</summary>
    public static void Open(IPrefsStorage storage)
    {
        s_storage = storage;
        s_values = storage.Load();
        s_dirty = false;
        s_autoSaveFailed = false;
    }

    /// <summary>The storage attached by <see cref="Open"/>, or null.</summary>
    public static IPrefsStorage? Storage => s_storage;

    public static bool HasKey(string key) => s_values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) => s_values.TryGetValue(key, out var v) ? v switch
    {
        int i => i,
        float f => (int)f,
        _ => defaultValue,
    } : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => s_values.TryGetValue(key, out var v) ? v switch
    {
        float f => f,
        int i => i,
        _ => defaultValue,
    } : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        s_values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetInt(string key, int value) => Set(key, value);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static void DeleteKey(string key) { if (s_values.Remove(key)) s_dirty = true; }

    public static void DeleteAll()
    {
        s_values.Clear();
        s_dirty = true;
    }

    public static IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(s_values);

    /// <summary>Flushes to storage; false when there is none or it could not be written.</summary>
    public static bool Save()
    {
        if (s_storage is null) return false;
        if (!s_dirty) return true;
        var ok = s_storage.Save(s_values);
        if (ok) s_dirty = false;
        return ok;
    }

    /// <summary>
    /// Flush changed values at the end of a frame, at most once per <see cref="AUTO_SAVE_INTERVAL"/>
    /// real seconds, so a crash loses little (on by default; the host still saves on quit).
    /// </summary>
    public static bool AutoSave { get; set; } = true;

    public const float AUTO_SAVE_INTERVAL = 1f;

    private static double s_lastSave = double.NegativeInfinity;
    private static bool s_autoSaveFailed;

    internal static void EndOfFrame()
    {
        if (!AutoSave || !s_dirty || s_storage is null || s_autoSaveFailed) return;
        var now = Time.UnscaledTime;
        if (now - s_lastSave < AUTO_SAVE_INTERVAL) return;
        s_lastSave = now;
        // A storage that cannot write is not retried every second; an explicit Save still tries.
        if (!Save()) s_autoSaveFailed = true;
    }

    private static void Set(string key, object value)
    {
        if (s_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        s_values[key] = value;
        s_dirty = true;
    }

    internal static void Reset()
    {
        s_values = new Dictionary<string, object>();
        s_storage = null;
        s_dirty = false;
        AutoSave = true;
        s_lastSave = double.NegativeInfinity;
        s_autoSaveFailed = false;
    }
}
