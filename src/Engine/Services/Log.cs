namespace Morphdrive.Engine;

/// <summary>
/// The engine's log: every line goes to each sink (console, in-game console, tests). Any thread
/// may write: a host's frame thread logs while a worker makes the scene, and the sinks are called
/// one line at a time.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLevel, string>> s_sinks = new();
    private static bool s_console = true;

    /// <summary>Writes warnings and errors to standard error (on by default).</summary>
    public static bool ConsoleEnabled
    {
        get => s_console;
        set => s_console = value;
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (s_sinks) s_sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_sinks) s_sinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (s_sinks)
        {
            if (s_console && level != LogLevel.Info) Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
            for (var i = 0; i < s_sinks.Count; i++) s_sinks[i](level, message);
        }
    }

    internal static void Reset()
    {
        lock (s_sinks) s_sinks.Clear();
        s_console = true;
    }
}
