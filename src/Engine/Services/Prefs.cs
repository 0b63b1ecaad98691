using System.Globalization;
using System.Runtime.CompilerServices;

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
    private static readonly HashSet<string> s_warned = new();
    private const int SPARE_KEYS = 32;
    // Flags (0 or 1) are shared boxes: they are never changed in place, as they are not in s_ownBoxes.
    private static readonly object s_zero = 0, s_one = 1;

    /// <summary>Attaches a storage and loads its values, replacing what is in memory.</summary>
    public static void Open(IPrefsStorage storage)
    {
        s_storage = storage;
        s_values = storage.Load();
        // Room for the keys a run adds (a kind of obstacle learnt, a first best score), so adding one on a driving frame does not grow the table.
        s_values.EnsureCapacity(s_values.Count + SPARE_KEYS);
        s_ownBoxes.Clear();
        // A storage that keeps nothing handed its boxes over: a stored best score climbs in its own box.
        if (!storage.KeepsValues)
            foreach (var (key, value) in s_values)
                if (value is int) s_ownBoxes[key] = value;
        // And a few boxes made now for the integers a run first writes (a first best score).
        while (s_spareBoxes.Count < SPARE_BOXES) s_spareBoxes.Push(0);
        s_dirty = false;
        lock (s_warned) s_warned.Clear();
    }

    /// <summary>The storage attached by <see cref="Open"/>, or null.</summary>
    public static IPrefsStorage? Storage => s_storage;

    public static bool HasKey(string key) => s_values.ContainsKey(key);

    /// <summary>
    /// The integer under <paramref name="key"/>. A float is rounded toward zero and saturated; a
    /// text holding a whole number is read as that number; any other value gives the default,
    /// with one warning naming the key.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!s_values.TryGetValue(key, out var v)) return defaultValue;
        switch (v)
        {
            case int i: return i;
            case float f: return f >= int.MaxValue ? int.MaxValue : f <= int.MinValue ? int.MinValue : float.IsNaN(f) ? defaultValue : (int)f;
            case string text when int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            default:
                WarnOnce(key, $"expected a whole number, found {Describe(v)}");
                return defaultValue;
        }
    }

    /// <summary>The number under <paramref name="key"/>; a text holding a number is read as it, anything else gives the default with one warning.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        if (!s_values.TryGetValue(key, out var v)) return defaultValue;
        switch (v)
        {
            case float f: return f;
            case int i: return i;
            case string text when float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && float.IsFinite(parsed):
                return parsed;
            default:
                WarnOnce(key, $"expected a number, found {Describe(v)}");
                return defaultValue;
        }
    }

    /// <summary>The text under <paramref name="key"/>; a number gives the default, with one warning.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        if (!s_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is string s) return s;
        WarnOnce(key, $"expected a text, found {Describe(v)}");
        return defaultValue;
    }

    /// <summary>
    /// One warning per key and run about a stored value that cannot be used: the caller falls
    /// back to that key's default and keeps every other value.
    /// </summary>
    public static void WarnOnce(string key, string problem)
    {
        lock (s_warned)
            if (!s_warned.Add(key)) return;
        Log.Warning($"stored setting \"{key}\": {problem}; its default is used");
    }

    private static string Describe(object value) => value switch
    {
        string s => $"the text \"{(s.Length > 40 ? s[..40] + "…" : s)}\"",
        float f => $"the number {f.ToString(CultureInfo.InvariantCulture)}",
        int i => $"the number {i.ToString(CultureInfo.InvariantCulture)}",
        _ => value.GetType().Name,
    };

    public static void SetInt(string key, int value)
    {
        if (s_values.TryGetValue(key, out var old) && old is int stored)
        {
            if (stored == value) return;
            // A climbing best score is written on frame after frame: a box this store made and
            // has handed to no one takes the new value in place instead of a new box each time.
            if (s_ownBoxes.TryGetValue(key, out var own) && ReferenceEquals(own, old))
            {
                Unsafe.Unbox<int>(old) = value;
                MarkDirty();
                return;
            }
        }
        if (value is 0 or 1)
        {
            s_values[key] = value == 0 ? s_zero : s_one;
            s_ownBoxes.Remove(key);
            MarkDirty();
            return;
        }
        object box = s_spareBoxes.Count > 0 ? s_spareBoxes.Pop() : value;
        Unsafe.Unbox<int>(box) = value;
        s_values[key] = box;
        s_ownBoxes[key] = box;
        MarkDirty();
    }

    /// <summary>Integers boxed by <see cref="SetInt"/> that no snapshot or storage has seen yet, by key.</summary>
    private static readonly Dictionary<string, object> s_ownBoxes = new(SPARE_KEYS);
    private const int SPARE_BOXES = 8;
    private static readonly Stack<object> s_spareBoxes = new(SPARE_BOXES);
    public static void SetFloat(string key, float value) => Set(key, value);
    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static void DeleteKey(string key)
    {
        s_ownBoxes.Remove(key);
        if (s_values.Remove(key)) MarkDirty();
    }

    public static void DeleteAll()
    {
        s_values.Clear();
        s_ownBoxes.Clear();
        MarkDirty();
    }

    public static IReadOnlyDictionary<string, object> Snapshot()
    {
        // The copy holds the same boxes: from now on they must not change under it.
        s_ownBoxes.Clear();
        return new Dictionary<string, object>(s_values);
    }

    /// <summary>Flushes to storage; false when there is none or it could not be written.</summary>
    public static bool Save()
    {
        if (s_storage is null) return false;
        if (!s_dirty) return true;
        // A storage may keep what it is given (one in memory does): its boxes must not change under it.
        if (s_storage.KeepsValues) s_ownBoxes.Clear();
        var ok = s_storage.Save(s_values);
        if (ok) s_dirty = false;
        return ok;
    }

    /// <summary>
    /// Flush changed values at the end of a frame once they have stood unchanged for
    /// <see cref="AUTO_SAVE_INTERVAL"/> real seconds, so a crash loses little (on by default; the
    /// host still saves on quit). A value that changes on frame after frame (the best score while
    /// a record run climbs) is written when it settles: writing the file every second of a drive
    /// made garbage and stalled frames for what a finished run writes anyway.
    /// </summary>
    public static bool AutoSave { get; set; } = true;

    public const float AUTO_SAVE_INTERVAL = 1f;

    private static double s_lastChange = double.NegativeInfinity;

    internal static void EndOfFrame()
    {
        if (!AutoSave || !s_dirty || s_storage is null) return;
        var now = Time.UnscaledTime;
        if (now - s_lastChange < AUTO_SAVE_INTERVAL) return;
        // A failed save leaves the values dirty: it is tried again an interval later (the storage warns once).
        if (!Save()) s_lastChange = now;
    }

    private static void MarkDirty()
    {
        s_dirty = true;
        s_lastChange = Time.UnscaledTime;
    }

    private static void Set(string key, object value)
    {
        if (s_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        s_values[key] = value;
        MarkDirty();
    }

    internal static void Reset()
    {
        s_values = new Dictionary<string, object>();
        s_ownBoxes.Clear();
        s_storage = null;
        s_dirty = false;
        AutoSave = true;
        s_lastChange = double.NegativeInfinity;
        lock (s_warned) s_warned.Clear();
    }
}
