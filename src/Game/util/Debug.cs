namespace Rezezuvided.Experimental;

/// <summary>
/// Static logging that forwards to the engine's log at the same severity. The logger and
/// log-handler members exist so the class can stand where a logger is expected; they are not
/// implemented.
/// </summary>
public sealed class Debug : ILogger
{
    public static void Log(object? message) => Morphdrive.Engine.Log.Info(Text(message, null));
    public static void Log(object? message, object? context) => Morphdrive.Engine.Log.Info(Text(message, context));
    public static void LogWarning(object? message) => Morphdrive.Engine.Log.Warning(Text(message, null));
    public static void LogWarning(object? message, object? context) => Morphdrive.Engine.Log.Warning(Text(message, context));
    public static void LogError(object? message) => Morphdrive.Engine.Log.Error(Text(message, null));
    public static void LogError(object? message, object? context) => Morphdrive.Engine.Log.Error(Text(message, context));

    /// <summary>The context names the object the line is about, so it can be found in the scene.</summary>
    private static string Text(object? message, object? context)
    {
        var text = message?.ToString() ?? "Null";
        if (context is null) return text;
        var name = context is EngineObject o ? o.Name : context.ToString();
        return $"{text} ({name})";
    }

    public ILogHandler LogHandler { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public bool LogEnabled { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public LogLevel FilterLogType { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public bool IsLogTypeAllowed(LogLevel logType) => throw new NotImplementedException();
    public void Log(LogLevel logType, object? message) => throw new NotImplementedException();
    public void Log(LogLevel logType, object? message, object? context) => throw new NotImplementedException();
    public void Log(LogLevel logType, string tag, object? message) => throw new NotImplementedException();
    public void Log(LogLevel logType, string tag, object? message, object? context) => throw new NotImplementedException();
    public void LogFormat(LogLevel logType, string format, params object?[] args) => throw new NotImplementedException();
    public void LogFormat(LogLevel logType, object? context, string format, params object?[] args) => throw new NotImplementedException();
    public void LogException(Exception exception) => throw new NotImplementedException();
    public void LogException(Exception exception, object? context) => throw new NotImplementedException();
}
