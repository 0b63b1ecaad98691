namespace Rezezuvided.Core;

/// <summary>Progression analytics hooks. No service is connected: they only write to the log.</summary>
public static class GameAnalyticsEvents
{
    public static void Initialize() { }

    public static void ProgressionStatusStart() => Log.Info("Start");

    public static void ProgressionStatusComplete(int score) => Log.Info("Complete");
}
