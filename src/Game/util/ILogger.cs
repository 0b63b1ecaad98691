/*
 * Extends the handler contract, so a logger can stand wherever a handler is expected, and adds
 * plain-message overloads, with or without a tag or context, beside the inherited formatted and
 * exception calls.
 */
namespace Rezezuvided.Experimental;

/// <summary>A logger with a handler, an enabled flag and a severity filter.</summary>
public interface ILogger : ILogHandler
{
    ILogHandler LogHandler { get; set; }
    bool LogEnabled { get; set; }
    LogLevel FilterLogType { get; set; }
    bool IsLogTypeAllowed(LogLevel logType);
    void Log(LogLevel logType, object? message);
    void Log(LogLevel logType, object? message, object? context);
    void Log(LogLevel logType, string tag, object? message);
    void Log(LogLevel logType, string tag, object? message, object? context);
    void LogFormat(LogLevel logType, string format, params object?[] args);
    void LogException(Exception exception);
}
