using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>--verbose: the game's information lines ("level started", gamepad connects) on standard output too.</summary>
public static class VerboseLog
{
    public static void Attach() => Log.AddSink(static (level, message) =>
    {
        if (level == LogLevel.Info) Console.WriteLine($"[info] {message}");
    });
}
