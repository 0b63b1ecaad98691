/*
 * Checks that a pool hands out copies of a template, takes them back when they are destroyed, and
 * reuses them looking like the template again. Rig builds a scene, a parent and a pool whose
 * template holds a reference to its own child. A test gets copies, changes them, destroys them and
 * steps the scene, since the return happens during a step. Delays are counted in frames of DT.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class SceneObjectPoolTests
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// The default of 7 and the link to the child are what a reused copy must show again, whatever
    /// its last user wrote.
    /// </summary>
    private sealed class Peer : Behaviour
    {
        public Transform? Target;
        public int Value = 7;
    }

    private sealed class Box
    {
        public int V;
    }

    private sealed class Starter : Behaviour
    {
        [NonSerialized] public int Starts;
        /// <summary>
        /// Kept holds on to the copy's own Box through reuse, while Fresh goes back to what the
        /// template has.
        /// </summary>
        [KeptOnReuse] public Box? Kept = new();
        public Box? Fresh = new();
        protected internal override void Start() => Starts++;
    }

    /// <summary>A template with a child and a component pointing at that child; not in the scene.</summary>
    private static (Scene Scene, SceneObject Parent, SceneObjectPool Pool) Rig(int capacity = 4)
    {
        var scene = new Scene();
        var parent = scene.CreateObject("Parent");
        var template = new SceneObject("Template");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("Child");
        child.Transform.SetParent(template.Transform, false);
        template.AddComponent<Peer>().Target = child.Transform;
        return (scene, parent, new SceneObjectPool(template, capacity));
    }

    [Fact]
    public void ADestroyedCopyComesBackAsTheTemplateWithItsTweensAndRoutinesEnded()
    {
        var (scene, parent, pool) = Rig();
        var copy = pool.Get(parent.Transform);
        var peer = copy.GetComponent<Peer>()!;
        Assert.Same(copy.Transform.GetChild(0), peer.Target);
        // Lasts 10 s and so is still running when the copy goes back. Had it survived, the step
        // after reuse would move the copy away from (1, 2, 3).
        copy.Transform.TweenLocalPosition(new Vector3(100, 0, 0), 10f);
        copy.Transform.LocalScale = new Vector3(3);
        copy.Transform.GetChild(0).SceneObject.SetActive(false);
        peer.Value = 99;
        peer.Target = null;
        // Half a second is 30 frames, and the 40 steps below leave a margin.
        EngineObject.Destroy(copy, 0.5f);
        for (var i = 0; i < 40; i++) scene.Step(DT);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(0, parent.Transform.ChildCount);

        var again = pool.Get(parent.Transform);
        // The same object comes back, so the peer fetched in its first life is also the one
        // checked below.
        Assert.Same(copy, again);
        Assert.Equal(1, pool.Made);
        scene.Step(DT);
        Assert.Equal((new Vector3(1, 2, 3), Vector3.One, 7), (again.Transform.LocalPosition, again.Transform.LocalScale, peer.Value));
        Assert.Same(again.Transform.GetChild(0), peer.Target);
        Assert.True(again.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AnEarlierLifesDelayedDestroyDoesNotSendBackTheNextOne()
    {
        var (scene, parent, pool) = Rig();
        var copy = pool.Get(parent.Transform);
        // The first request falls due after about 6 frames and ends this life within the 12 steps.
        // The second, due at about 60, would fall inside the next 60 steps and must not touch the
        // new life.
        EngineObject.Destroy(copy, 0.1f);
        EngineObject.Destroy(copy, 1f);
        for (var i = 0; i < 12; i++) scene.Step(DT);
        Assert.Same(copy, pool.Get(parent.Transform));
        for (var i = 0; i < 60; i++) scene.Step(DT);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void KeepsAtMostItsCapacityAndLetsGoOfEverythingWhenCleared()
    {
        var (scene, parent, pool) = Rig(capacity: 2);
        var copies = Enumerable.Range(0, 3).Select(_ => pool.Get(parent.Transform)).ToList();
        foreach (var c in copies) EngineObject.Destroy(c);
        scene.Step(DT);
        // Two of the three returned copies fit; the third is destroyed for good.
        Assert.Equal(2, pool.FreeCount);
        Assert.Single(copies, c => !c.IsAlive());

        var kept = copies.Where(c => c.IsAlive()).ToList();
        pool.Clear();
        Assert.All(kept, c => Assert.False(c.IsAlive()));
        var late = pool.Get(parent.Transform);
        // Three earlier copies plus this one: after Clear nothing is left to reuse.
        Assert.Equal(4, pool.Made);
        late.AddComponent<Peer>();
        EngineObject.Destroy(late);
        scene.Step(DT);
        // Changed in use, it no longer looks like the template: a fresh copy instead.
        Assert.NotSame(late, pool.Get(parent.Transform));
        Assert.False(late.IsAlive());
    }

    [Fact]
    public void PrewarmedCopiesAreStartedAndKeptOnceEachEvenWhenTheirFirstUseAskedForADelayedDestroy()
    {
        var (scene, parent, pool) = Rig(capacity: 3);
        // The template changes before the first copy is made, so each copy carries a Starter.
        pool.Template.AddComponent<Starter>();
        var warmed = new List<SceneObject>();
        // Five are asked for, but only as many as the capacity of 3 are made. The callback is each
        // copy's first use, and here it leaves a delayed destroy behind.
        pool.Prewarm(5, parent.Transform, copy =>
        {
            warmed.Add(copy);
            EngineObject.Destroy(copy, 0.1f);
        });
        Assert.Equal((3, 3, 0), (pool.Made, pool.FreeCount, parent.Transform.ChildCount));
        // No step has run yet, so Prewarm itself has brought the copies through Start.
        Assert.All(warmed, c => Assert.Equal(1, c.GetComponent<Starter>()!.Starts));
        // Twenty frames pass the 0.1 s delay. The leftover requests must neither destroy the
        // waiting copies nor return them twice.
        for (var i = 0; i < 20; i++) scene.Step(DT);
        Assert.Equal(3, pool.FreeCount);
        Assert.All(warmed, c => Assert.True(c.IsAlive()));

        var handed = Enumerable.Range(0, 3).Select(_ => pool.Get(parent.Transform)).ToList();
        scene.Step(DT);
        // A copy listed twice among the free ones would be handed to two users and show up here as
        // a duplicate.
        Assert.Equal(3, handed.Distinct().Count());
        Assert.All(handed, c => Assert.Contains(c, warmed));
        Assert.All(handed, c => Assert.Equal(1, c.GetComponent<Starter>()!.Starts));
        Assert.Equal(3, pool.Made);
    }

    [Fact]
    public void AReusedCopyKeepsFieldsMarkedKeptAndTakesTheTemplatesOthersAfresh()
    {
        var (scene, parent, pool) = Rig();
        pool.Template.AddComponent<Starter>();
        var copy = pool.Get(parent.Transform);
        var starter = copy.GetComponent<Starter>()!;
        var kept = starter.Kept!;
        (kept.V, starter.Fresh!.V) = (5, 5);
        EngineObject.Destroy(copy);
        scene.Step(DT);

        Assert.Same(copy, pool.Get(parent.Transform));
        Assert.Same(kept, starter.Kept);
        // Kept still holds the 5 written in the first life, and Fresh is back at the template's 0.
        Assert.Equal((5, 0), (starter.Kept!.V, starter.Fresh!.V));
    }
}
