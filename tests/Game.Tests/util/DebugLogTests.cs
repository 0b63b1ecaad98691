/*
 * Checks that the static logging facade forwards to the engine log at the same severity, adding a
 * context object's name in brackets and writing a null message as "Null", while the tested ILogger
 * instance members throw.
 */
using Morphdrive.Engine;
using Rezezuvided.Experimental;
using DebugLog = Rezezuvided.Experimental.Debug;

namespace Morphdrive.Game.Tests;

public class DebugLogTests
{
    [Fact]
    public void TheFacadeForwardsAtTheSameSeverityAndNamesTheContext()
    {
        var lines = new List<(LogLevel, string)>();
        Log.AddSink((level, text) => lines.Add((level, text)));
        var scene = new Scene();
        var car = scene.CreateObject("Car");

        DebugLog.Log("ready");
        DebugLog.LogWarning("low fuel", car);
        DebugLog.LogError(null);

        // Compared element by element, so the lines must also arrive in call order.
        Assert.Equal(new[] { (LogLevel.Info, "ready"), (LogLevel.Warning, "low fuel (Car)"), (LogLevel.Error, "Null") }, lines);
        ILogger logger = new DebugLog();
        Assert.Throws<NotImplementedException>(() => logger.LogEnabled);
        Assert.Throws<NotImplementedException>(() => logger.Log(LogLevel.Info, "x"));
    }
}
