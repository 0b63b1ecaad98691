/*
 * Checks when routines resume within a frame, what ends them and how long their waits last. The
 * routines and the Owner behaviour write to one shared log with the frame number, so the order of
 * its entries shows the order of work inside a frame. NewScene has to come first in a test,
 * because it empties that log and makes the scene whose Step moves frames and time forward.
 * Handles returned by StartRoutine are then used to stop a routine, wait for it or ask whether it
 * still runs.
 */
using System.Collections;

namespace Morphdrive.Engine.Tests.Routines;

public class RoutineSchedulerTests
{
    /// <summary>
    /// Static because the iterators are static too. The tests of one class run one after another,
    /// so they do not mix their entries.
    /// </summary>
    private static readonly List<string> s_log = new();

    private sealed class Owner : Behaviour
    {
        protected internal override void Update() => s_log.Add($"Update {Time.FrameCount}");
        protected internal override void LateUpdate() => s_log.Add($"Late {Time.FrameCount}");
    }

    private static (Scene, Owner) NewScene()
    {
        s_log.Clear();
        var scene = new Scene();
        return (scene, scene.CreateObject("O").AddComponent<Owner>());
    }

    /// <summary>
    /// Passes through one wait of each kind and logs the frame in which it goes on. With the flag
    /// true the WaitUntil condition holds from the start; with false it holds from frame 8.
    /// </summary>
    private static IEnumerator Body(bool flag)
    {
        s_log.Add("begin");
        yield return null;
        s_log.Add($"frame {Time.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
        s_log.Add($"end of frame {Time.FrameCount}");
        yield return new WaitForSeconds(0.25f);
        s_log.Add($"seconds {Time.FrameCount}");
        yield return new WaitUntil(() => flag || Time.FrameCount >= 8);
        s_log.Add($"until {Time.FrameCount}");
        yield return Child();
        s_log.Add($"after child {Time.FrameCount}");
    }

    private static IEnumerator Child()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        s_log.Add($"child {Time.FrameCount}");
    }

    [Fact]
    public void WaitsResumeAtTheirPlaceInTheFrame()
    {
        var (scene, owner) = NewScene();
        var handle = owner.StartRoutine(Body(false));
        // No step has run yet: StartRoutine itself runs the body up to its first yield.
        Assert.Equal(new[] { "begin" }, s_log);
        for (var i = 0; i < 10; i++) scene.Step(0.1f);
        // Plain waits resume between Update and LateUpdate, end-of-frame waits after LateUpdate.
        // The 0.25 s wait begins at time 0.1 and is due at 0.35, so frame 4, at 0.4, is the first
        // to pass it.
        Assert.Equal(new[]
        {
            "begin",
            "Update 1", "frame 1", "Late 1", "end of frame 1",
            "Update 2", "Late 2",
            "Update 3", "Late 3",
            "Update 4", "seconds 4",
            "Late 4",
        }, s_log.Take(12));
        Assert.Contains("until 8", s_log);
        Assert.Contains("child 9", s_log);
        // The parent goes on in the same frame in which its child ends, with no frame lost between
        // them.
        Assert.Contains("after child 9", s_log);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void StoppedOrOwnerlessRoutinesNeverResume()
    {
        var (scene, owner) = NewScene();
        var stopped = owner.StartRoutine(Body(true));
        stopped.Stop();
        var other = scene.CreateObject("P").AddComponent<Owner>();
        other.StartRoutine(Body(true));
        EngineObject.Destroy(other);
        // The destroyed owner is present until the end of the frame, and so are its routines.
        scene.Step(0.1f);
        // The two skipped entries are the "begin" lines. Both owners still update, but there is a
        // single "frame 1": it comes from the destroyed owner's routine, as the stopped one is
        // silent.
        Assert.Equal(new[] { "Update 1", "Update 1", "frame 1", "Late 1", "Late 1", "end of frame 1" }, s_log.Skip(2));
        s_log.Clear();
        for (var i = 0; i < 5; i++) scene.Step(0.1f);
        Assert.DoesNotContain(s_log, l => !l.StartsWith("Update", StringComparison.Ordinal) && !l.StartsWith("Late", StringComparison.Ordinal));
        Assert.False(stopped.IsRunning);

        // A disabled behaviour keeps its routines; its object's deactivation ends them.
        owner.Enabled = false;
        var kept = owner.StartRoutine(Body(true));
        scene.Step(0.1f);
        Assert.True(kept.IsRunning);
        owner.SceneObject.SetActive(false);
        // Deactivation ends the routine at once, without waiting for a step.
        Assert.False(kept.IsRunning);
    }

    private static IEnumerator Frames(string name, int frames)
    {
        for (var i = 0; i < frames; i++) yield return null;
        s_log.Add($"{name} done {Time.FrameCount}");
    }

    private static IEnumerator WaitsFor(RoutineHandle child)
    {
        yield return child;
        s_log.Add($"parent on {Time.FrameCount}");
    }

    [Fact]
    public void AFinishedRoutinesHandleDoesNotReachTheRoutineThatReusesItsObject()
    {
        var (scene, owner) = NewScene();
        var first = owner.StartRoutine(Frames("first", 1));
        scene.Step(0.1f);
        // The first routine ends in frame 1; the second step gives the scheduler time to clear it
        // away.
        scene.Step(0.1f);
        Assert.False(first.IsRunning);
        // Started after the first one was cleared away: the same object may well run it.
        var second = owner.StartRoutine(Frames("second", 3));
        var parent = owner.StartRoutine(WaitsFor(first));
        // Stopping through the old handle must do nothing, even if the object behind it now runs
        // the second routine.
        first.Stop();
        Assert.True(second.IsRunning);
        for (var i = 0; i < 4; i++) scene.Step(0.1f);
        // Started after frame 2 with three frames to wait, the second routine ends in frame 5. Had
        // the old handle reached it, the parent would also have waited until then instead of going
        // on in frame 3.
        Assert.Contains("second done 5", s_log);
        // Waiting for a routine that had already ended goes on at once.
        Assert.Contains("parent on 3", s_log);
        Assert.False(parent.IsRunning || second.IsRunning);
    }

    private static IEnumerator HalfSecond(bool real)
    {
        if (real) yield return new WaitForSecondsRealtime(0.5f);
        else yield return new WaitForSeconds(0.5f);
        s_log.Add($"{(real ? "real" : "scaled")} {Time.FrameCount}");
    }

    /// <summary>A float clock stops taking 1/60 s steps past 2^19 s; weeks of play must not stall the game.</summary>
    [Fact]
    public void AfterWeeksOfGameTimeEveryFrameStillCountsAndWaitsEndOnTime()
    {
        var (scene, owner) = NewScene();
        // One step of 2,097,152 s, about 24 days. Neighbouring floats are 0.25 s apart there, so
        // adding 1/60 s to a float would change nothing.
        scene.Step(1 << 21);
        var (start, realStart) = (Time.TimeSinceStart, Time.UnscaledTime);
        owner.StartRoutine(HalfSecond(false));
        owner.StartRoutine(HalfSecond(true));
        var late = scene.CreateObject("Late");
        EngineObject.Destroy(late, 0.25f);
        s_log.Clear();
        for (var i = 0; i < 30; i++)
        {
            scene.Step(1f / 60f);
            // The fifteenth step completes 15/60 = 0.25 s, exactly the delay given to Destroy.
            if (i == 14) Assert.False(late.IsAlive());
        }
        // Six decimals at this size are beyond a float, so the clocks must keep a finer value.
        Assert.Equal(0.5, Time.TimeSinceStart - start, 6);
        Assert.Equal(0.5, Time.UnscaledTime - realStart, 6);
        // The long step was frame 1, so the thirty short ones are frames 2 to 31 and half a second
        // ends in the last.
        Assert.Contains("scaled 31", s_log);
        Assert.Contains("real 31", s_log);
    }
}
