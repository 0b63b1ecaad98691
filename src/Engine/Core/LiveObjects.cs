namespace Morphdrive.Engine;

/// <summary>
/// A census of engine objects still reachable in memory, for finding lists that hold on to
/// destroyed ones. Off by default: while on, every new object is noted by a weak reference.
/// </summary>
public static class LiveObjects
{
    private static readonly List<WeakReference<EngineObject>> s_born = new();

    /// <summary>Notes every engine object made from now on; turning it off forgets them.</summary>
    public static bool Tracking
    {
        get => s_tracking;
        set
        {
            s_tracking = value;
            lock (s_born) s_born.Clear();
        }
    }

    private static bool s_tracking;

    internal static void Born(EngineObject obj)
    {
        lock (s_born) s_born.Add(new WeakReference<EngineObject>(obj));
    }

    /// <summary>Objects made while tracking that are still in memory after a full collection, by class name.</summary>
    public static Dictionary<string, int> CountByClass(Func<EngineObject, bool>? where = null)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var counts = new Dictionary<string, int>();
        lock (s_born)
        {
            s_born.RemoveAll(static w => !w.TryGetTarget(out _));
            foreach (var w in s_born)
            {
                if (!w.TryGetTarget(out var obj) || (where is not null && !where(obj))) continue;
                var name = obj.GetType().Name;
                counts[name] = counts.GetValueOrDefault(name) + 1;
            }
        }
        return counts;
    }

    /// <summary>How many of the tracked objects are still in memory after a full collection.</summary>
    public static int Count(Func<EngineObject, bool>? where = null) => CountByClass(where).Values.Sum();
}
