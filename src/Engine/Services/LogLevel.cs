/*
 * Ranks log lines; Log.Write keeps Info off standard error.
 */
namespace Morphdrive.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
