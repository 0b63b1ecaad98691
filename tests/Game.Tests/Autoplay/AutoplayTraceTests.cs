/*
 * Lets the autoplay driver play the game scene from stored level 2 and writes its progress, the
 * obstacles and the final report to the test output. It asserts nothing, so it fails only when
 * something throws.
 */
using System.Numerics;
using Morphdrive.Engine;
using Morphdrive.Game.Tests.Flow;
using Xunit.Abstractions;

namespace Morphdrive.Game.Tests.Autoplay;

public class AutoplayTraceTests(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("Level", 2));
        var driver = AutoplayDriver.Attach(rig.Scene);
        var frames = 0;
        // The counter goes up inside the condition, so the body sees frames 1 to 3600 and then
        // gives up; every sixth frame may write a line.
        while (driver.LevelsPlayed < 1 && frames++ < 60 * 60)
        {
            rig.Step();
            var car = driver.Profile?.Car;
            if (car is not null && frames % 6 == 0)
                output.WriteLine($"{frames} s={car.SplineController!.Distance:0.0} t={car.AccumulatedInputTime:0.00} fuel={car.CurrentFuelLevel:0.00} over={car.IsGameOver} down={driver.Finger.FingerDown}");
        }
        foreach (var o in driver.Obstacles) output.WriteLine($"{o.Collider.SceneObject.Name} {o.From:0.0}..{o.To:0.0} matters={o.Matters} spans={string.Join(",", Enumerable.Range(0, o.SpanCount).Select(i => $"{o.Lo[i]:0.00}-{o.Hi[i]:0.00}"))}");
        output.WriteLine(driver.LastReport?.ToString() ?? "none");
    }
}
