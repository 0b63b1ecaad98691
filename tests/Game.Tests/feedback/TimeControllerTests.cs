/*
 * Tests the two forms of TimeController.TimeFreezeProcess, one counted in frames and one in real
 * seconds. Each test starts the routine on an otherwise empty Owner, steps the scene and reads the
 * static Time values. A freeze that runs out sets the scale to 1, whatever it was before.
 */
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class TimeControllerTests
{
    /// <summary>
    /// A power of two, so steps add up without rounding: 12 give 0.1875 s, 13 give 0.203125 s, on
    /// either side of the 0.2 s freeze.
    /// </summary>
    private const float DT = 1f / 64f;

    private sealed class Owner : Behaviour
    {
    }

    private static (Scene, Owner) NewScene()
    {
        var scene = new Scene();
        var owner = scene.CreateObject("Owner").AddComponent<Owner>();
        scene.Step(DT);
        return (scene, owner);
    }

    [Fact]
    public void AFrameFreezeStopsGameTimeForExactlyThatManyFramesAndRestoresOne()
    {
        var (scene, owner) = NewScene();
        Time.TimeScale = 0.8f;
        // The integer picks the frame-counting form; a float such as 0.2f picks the one in
        // seconds.
        owner.StartRoutine(TimeController.TimeFreezeProcess(0f, 3));
        Assert.Equal(0f, Time.TimeScale);
        var frozen = 0;
        for (var i = 0; i < 6; i++)
        {
            scene.Step(DT);
            if (Time.DeltaTime == 0f) frozen++;
        }
        Assert.Equal(3, frozen);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NoFramesRestoresOneInTheFirstStep()
    {
        var (_, owner) = NewScene();
        var handle = owner.StartRoutine(TimeController.TimeFreezeProcess(0.5f, 0));
        // No step has run: the routine finished inside StartRoutine.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void ARealTimeFreezeEndsAlthoughGameTimeStandsStill()
    {
        var (scene, owner) = NewScene();
        Time.TimeScale = 0.8f;
        owner.StartRoutine(TimeController.TimeFreezeProcess(0f, 0.2f));
        var gameTime = Time.TimeSinceStart;
        for (var i = 0; i < 12; i++) scene.Step(DT); // 0.1875 s
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(gameTime, Time.TimeSinceStart);
        scene.Step(DT);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AStoppedFreezeLeavesItsScale()
    {
        var (scene, owner) = NewScene();
        var handle = owner.StartRoutine(TimeController.TimeFreezeProcess(0.25f, 5));
        scene.Step(DT);
        // Stopping skips the routine's end, where the scale would go back to 1.
        handle.Stop();
        for (var i = 0; i < 10; i++) scene.Step(DT);
        Assert.Equal(0.25f, Time.TimeScale);
    }
}
