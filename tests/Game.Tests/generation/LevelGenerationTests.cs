/*
 * Covers LevelGenerationManager with its generator, collector and point intervals. Rig wires them
 * into a scene, Generate places each copy so that its beginning meets the ending of the previous
 * one, and the tests compare world positions, level lookups and the collector's list. Clearing
 * removes a copy from the lookups at once but destroys it at the end of the frame, so the tests
 * call scene.Step before checking that it is gone.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;
using static Morphdrive.Game.Tests.LevelFixtures;

namespace Morphdrive.Game.Tests;

public class LevelGenerationTests
{

    /// <summary>
    /// The root of A is at z 10 and its end at 45 locally, so the chain continues at (1, 0, 55).
    /// The bare piece puts its root there and ignores its template's own position. With two
    /// templates level 3 is A again, whose start lies 5 before its root, which places the root at
    /// 60.
    /// </summary>
    [Fact]
    public void CopiesAreTaggedFiledAndChainedEndToStart()
    {
        var a = Track("A", at: new Vector3(0, 0, 10), start: new Vector3(0, 0, -5), end: new Vector3(1, 0, 45));
        var bare = Track("Bare", at: new Vector3(3, 2, 0));
        var (_, manager) = Rig(a, bare);
        Assert.Same(manager, LevelGenerationManager.Instance);

        var first = manager.Generate(1);
        var second = manager.Generate(2);
        var third = manager.Generate(3);

        // The first copy stays where its template is; the template itself is untouched.
        Assert.NotSame(a, first);
        Assert.Equal(new Vector3(0, 0, 10), first.Transform.Position);
        Assert.Null(a.Scene);
        // A piece without points attaches by its root, and its root is where the next one begins.
        Assert.Equal(new Vector3(1, 0, 55), second.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 55), third.Find("start")!.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 60), third.Transform.Position);

        Assert.Equal(new[] { 1, 2, 3 }, new[] { first, second, third }.Select(c => c.GetComponent<LevelInfo>()!.Level));
        Assert.Same(second, manager.GetLevel(2));
        Assert.Same(second, manager.GetLevel<LevelInfo>(2)!.SceneObject);
        Assert.Equal(new[] { first, second, third }, manager.BaseCollector.Collection);
        // EndPoint is the root transform of the last copy, not its "end" child.
        Assert.Same(third.Transform, manager.EndPoint);
        // A level that was never generated gives null, not an empty list.
        Assert.Null(manager.GetLevels(4));
        Assert.Same(a, manager.GetTemplate(3));
    }

    /// <summary>
    /// The first copy has its exit at 30 and the gate lies 3 before the root, so the second root
    /// lands at 33. The start and end children would have given 1, which shows that the authored
    /// interval takes precedence over the names.
    /// </summary>
    [Fact]
    public void AnAuthoredIntervalIsUsedAsItStands()
    {
        var authored = Track("Authored", start: new Vector3(0, 0, 1), end: new Vector3(0, 0, 2));
        var gate = Child(authored, "gate", new Vector3(0, 0, -3));
        var exit = Child(authored, "exit", new Vector3(0, 0, 30));
        var interval = authored.AddComponent<DoublePointIntervalComponent>().Interval;
        interval.Pivot = authored.Transform;
        interval.Beginning = gate.Transform;
        interval.Ending = exit.Transform;
        var (_, manager) = Rig(authored);

        var first = manager.Generate(1);
        var second = manager.Generate(2);

        Assert.Equal(new Vector3(0, 0, 33), second.Transform.Position);
        Assert.Equal(first.Find("exit")!.Transform.Position, second.Find("gate")!.Transform.Position);
    }

    [Fact]
    public void ClearingDestroysAtTheEndOfTheFrameAndKeepsTheChain()
    {
        var (scene, manager) = Rig(Track("A", end: new Vector3(0, 0, 20)));
        // Two copies share level 1, so ClearFirst has to take them oldest first and return false
        // once none is left.
        var one = manager.Generate(1);
        var two = manager.Generate(1);

        Assert.True(manager.ClearFirst(1));
        Assert.Same(two, manager.GetLevel(1));
        Assert.True(manager.ClearFirst(1));
        Assert.False(manager.ClearFirst(1));
        // After ClearFirst the emptied list of the level remains, whereas Generator.Clear below
        // leaves null for its levels.
        Assert.Empty(manager.GetLevels(1)!);
        Assert.Null(manager.GetLevel(1));
        Assert.True(one.IsAlive());
        scene.Step(DT);
        Assert.False(one.IsAlive() || two.IsAlive());

        var three = manager.Generate(2);
        var four = manager.Generate(3);
        manager.Generator.Clear();
        Assert.True(three.IsAlive());
        Assert.Null(manager.GetLevels(2));
        // Within the frame the cleared level can still be read, so the next one chains to it.
        var five = manager.Generate(4);
        Assert.Equal(four.Transform.Position + new Vector3(0, 0, 20), five.Transform.Position);
        scene.Step(DT);
        Assert.False(three.IsAlive() || four.IsAlive());
        // Destroyed copies leave the collector: only the live one is listed.
        Assert.Equal(new[] { five }, manager.BaseCollector.Collection);
        Assert.Same(five.Transform, manager.EndPoint);

        manager.Clear(4);
        scene.Step(DT);
        // With no live copy left, the manager's own transform serves as the end of the chain.
        Assert.Same(manager.Transform, manager.EndPoint);
        Assert.Throws<NotImplementedException>(() => manager.ResetGeneration());
    }

    /// <summary>
    /// The first delay covers level 2 alone and the second one everything. The frame counts depend
    /// on DT: 75 frames must last more than 1 second but less than 2.5, and 155 frames more than
    /// 2.5.
    /// </summary>
    [Fact]
    public void DelayedClearsWaitForScaledTime()
    {
        var (scene, manager) = Rig(Track("A"));
        var kept = manager.Generate(1);
        var timed = manager.Generate(2);
        manager.Clear(1f, 2);
        IGenerationManager generic = manager;
        generic.Clear(2.5f);

        // With time stopped, 200 frames must not bring either clear any closer.
        Time.TimeScale = 0f;
        for (var i = 0; i < 200; i++) scene.Step(DT);
        Assert.True(timed.IsAlive());
        // TimeScale is static, so it has to return to 1 for the delays to run and for whatever
        // uses the clock next.
        Time.TimeScale = 1f;
        for (var i = 0; i < 75; i++) scene.Step(DT);
        Assert.False(timed.IsAlive());
        Assert.True(kept.IsAlive());
        for (var i = 0; i < 80; i++) scene.Step(DT);
        Assert.False(kept.IsAlive());
    }

    /// <summary>
    /// Counts of zero or less, and the manager's own Generate without arguments, raise no events.
    /// Through the interface, a given template yields one pair of events and a count of 2 yields
    /// two pairs, each "before" preceding its copy.
    /// </summary>
    [Fact]
    public void TheGenericEntryRaisesEventsAroundEachGeneration()
    {
        var other = Track("Other");
        var (_, manager) = Rig(Track("A"), other);
        var events = new List<string>();
        manager.OnBeforeGenerate += () => events.Add("before");
        manager.OnGenerate += copy => events.Add($"made {copy.Name}");
        IGenerationManager generic = manager;

        generic.Generate(0);
        generic.Generate(-3);
        manager.Generate();
        Assert.Empty(events);

        var made = generic.Generate((object)other);
        generic.Generate(2);

        Assert.Equal(new[] { "before", "made Other", "before", "made A", "before", "made A" }, events);
        Assert.Equal("Other", made!.Name);
        Assert.Same(manager.SceneObject, generic.Self);
        Assert.Throws<InvalidCastException>(() => generic.Generate("not a template"));
    }

    /// <summary>
    /// On an empty collector ClearFirst and ClearLast do nothing. An object that was not collected,
    /// or null, is ignored, but an argument of the wrong type throws.
    /// </summary>
    [Fact]
    public void DefaultCollectorOnlyDestroysWhatItListed()
    {
        var (scene, manager) = Rig(Track("A"));
        var collector = manager.BaseCollector;
        collector.ClearFirst();
        collector.ClearLast();
        var stranger = scene.CreateObject("Stranger");
        var copy = manager.Generate(1);

        collector.Clear(stranger);
        collector.Clear(null);
        Assert.Throws<InvalidCastException>(() => collector.Clear(42));
        scene.Step(DT);
        Assert.True(stranger.IsAlive() && copy.IsAlive());

        collector.Clear(copy);
        scene.Step(DT);
        Assert.False(copy.IsAlive());
        Assert.Null(collector.LastCollectedEntity);
    }

    /// <summary>
    /// Names match without regard to case or surrounding spaces, and "beginning" and "ending" are
    /// preferred to "start" and "end". A point that is not found falls back to the pivot itself, so
    /// an object without children has an interval of length 0.
    /// </summary>
    [Theory]
    [InlineData("  Start |END|side", "Start", "END")]
    [InlineData("start|beginning|end|ending", "beginning", "ending")]
    [InlineData("side|Beginning", "Beginning", "Pivot")]
    [InlineData("", "Pivot", "Pivot")]
    public void PointsAreFoundByNameAmongDirectChildren(string children, string beginning, string ending)
    {
        var pivot = new SceneObject("Pivot");
        var z = 1;
        // Removing empty entries makes the empty row produce no children at all, instead of one
        // without a name.
        foreach (var name in children.Split('|', StringSplitOptions.RemoveEmptyEntries))
            Child(pivot, name, new Vector3(0, 0, z++));
        // Points deeper down are not looked at.
        if (pivot.Transform.ChildCount > 0) Child(pivot.Transform.GetChild(0).SceneObject, "end", Vector3.One);

        var interval = new DoublePointInterval(pivot.Transform);

        // The child keeps the spaces in its name, so they are trimmed here for the comparison.
        Assert.Equal(beginning, interval.Beginning!.SceneObject.Name.Trim());
        Assert.Equal(ending, interval.Ending!.SceneObject.Name);
        if (beginning == "Pivot" && ending == "Pivot") Assert.Equal(0f, interval.Distance);
    }
}
