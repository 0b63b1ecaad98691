/*
 * Checks routines that run a callback after a delay or a wait instruction, and a cooldown that
 * measures game time. The scene tests share one pattern: build a scene, start routines on an owner
 * component, then move time by hand with scene.Step, so an expected call is tied to a number of
 * steps. One test calls MoveNext on a routine itself, with no scene or owner.
 */
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

public class TimedRoutinesTests
{
    private sealed class Owner : Behaviour
    {
    }

    private static (Scene, Owner) NewScene()
    {
        var scene = new Scene();
        return (scene, scene.CreateObject("Owner").AddComponent<Owner>());
    }

    [Fact]
    public void ZeroSecondsRunsAtTheNextResumptionNotInTheStartingCall()
    {
        var (scene, owner) = NewScene();
        var calls = 0;
        owner.StartRoutine(TimedRoutines.InvokeAfter(0f, () => calls++));
        Assert.Equal(0, calls);
        scene.Step(0.1f);
        Assert.Equal(1, calls);
        scene.Step(0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void FrozenGameTimeHoldsScaledWaitsButNotRealOnes()
    {
        var (scene, owner) = NewScene();
        Time.TimeScale = 0f;
        var scaled = false;
        var real = false;
        owner.StartRoutine(TimedRoutines.InvokeAfter(1f, () => scaled = true));
        owner.StartRoutine(TimedRoutines.InvokeAfterRealtime(1f, () => real = true));
        // Nine steps make 0.9 real seconds, short of the 1 second wait. The next step of 0.11
        // brings the sum to 1.01, clear of float rounding at the boundary.
        for (var i = 0; i < 9; i++) scene.Step(0.1f);
        Assert.False(real);
        scene.Step(0.11f);
        Assert.True(real);
        for (var i = 0; i < 50; i++) scene.Step(0.1f);
        Assert.False(scaled);
    }

    [Fact]
    public void ConditionWaitsAreWaitedOnceAndEndWithTheOwner()
    {
        var (scene, owner) = NewScene();
        var open = false;
        var calls = 0;
        owner.StartRoutine(TimedRoutines.InvokeAfter(new WaitUntil(() => open), () => calls++));
        // A null instruction runs at the first step. Adding 10 instead of 1 lets the total tell
        // which callback ran: 10 for this one, 11 once the condition opens.
        owner.StartRoutine(TimedRoutines.InvokeAfter((WaitInstruction?)null, () => calls += 10));
        scene.Step(0.1f);
        Assert.Equal(10, calls);
        open = true;
        scene.Step(0.1f);
        Assert.Equal(11, calls);

        var pending = false;
        owner.StartRoutine(TimedRoutines.InvokeAfter(0.5f, () => pending = true));
        // Off and on again with no step between. The ten steps below cover 1 second, twice the
        // delay, so a routine that survived would have set the flag.
        owner.SceneObject.SetActive(false);
        owner.SceneObject.SetActive(true);
        for (var i = 0; i < 10; i++) scene.Step(0.1f);
        Assert.False(pending, "deactivating the owner ends its routines");
    }

    [Fact]
    public void ARoutineIsDoneAfterItsCallbackAndCannotRestart()
    {
        var calls = 0;
        var routine = TimedRoutines.InvokeAfter(WaitForEndOfFrame.Instance, () => calls++);
        // The first MoveNext hands out the wait, the second runs the callback and ends, the third
        // finds it ended and does not call again.
        Assert.True(routine.MoveNext());
        Assert.Same(WaitForEndOfFrame.Instance, routine.Current);
        Assert.False(routine.MoveNext());
        Assert.False(routine.MoveNext());
        Assert.Equal(1, calls);
        Assert.Throws<NotSupportedException>(routine.Reset);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(99f)]
    public void CooldownMeasuresScaledGameTime(float ignoredInitialTime)
    {
        var (scene, _) = NewScene();
        var cd = new Cooldown(2f, ignoredInitialTime);
        Assert.Equal(0f, cd.ResetTime_);
        // Nineteen steps make 1.9 of the 2 seconds; the twentieth finishes the cooldown.
        for (var i = 0; i < 19; i++) scene.Step(0.1f);
        Assert.False(cd._Finished);
        scene.Step(0.1f);
        Assert.True(cd._Finished);

        cd.Reset();
        Assert.Equal(2f, cd.GetTimeLeft(), 4);
        cd.Finish();
        Assert.True(cd._Finished);
        Assert.Equal(0f, cd.GetTimeLeft(), 4);
        // The argument replaces the target as well as restarting. A 6 second step then leaves
        // about -1, as the time left is not clamped at zero.
        cd.Reset(5f);
        Assert.Equal(5f, cd.TargetElapsedTime);
        scene.Step(6f);
        Assert.True(cd.GetTimeLeft() < 0f);
        Assert.Equal("{\"_tagetElapsedTime\":5}", JsonFields.ToJson(cd));
    }
}
