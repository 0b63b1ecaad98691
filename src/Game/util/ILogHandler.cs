namespace Rezezuvided.Experimental;

/// <summary>Where formatted log lines and exceptions go.</summary>
public interface ILogHandler
{
    void LogFormat(LogLevel logType, object? context, string format, params object?[] args);
    void LogException(Exception exception, object? context);
}
