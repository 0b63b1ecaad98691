/*
 * Pins down how a component becomes the one registered instance of its type, using small scenes
 * built by hand. TestManager inherits the registration, Embedder keeps it in a
 * SceneSingletonEmbedded instead, and EarlyAsker records what a neighbour can see while the tree
 * is still being activated. Both forms keep the first copy but differ on a second: the inherited
 * one stays alive unregistered, the embedded one is destroyed at the end of the frame. Static
 * state is involved, so each test begins with NewScene.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

public class SceneSingletonTests
{
    public sealed class TestManager : SceneSingleton<TestManager>
    {
    }

    /// <summary>Reads the manager from its own creation, before the manager has registered itself.</summary>
    public sealed class EarlyAsker : Behaviour
    {
        public TestManager? Seen;
        protected override void Awake() => Seen = TestManager.Instance;
    }

    /// <summary>A component whose base class is taken, so it embeds its own holder.</summary>
    public sealed class Embedder : Behaviour
    {
        /// <summary>
        /// Static, so it outlives the scene and is replaced by each new Embedder; NewScene clears
        /// it.
        /// </summary>
        internal static SceneSingletonEmbedded<Embedder>? s_holder;
        /// <summary>
        /// Goes through whichever holder was made last, and throws before the first Embedder has
        /// awoken because the holder is still null.
        /// </summary>
        public static Embedder Instance => s_holder!._Instance;
        protected override void Awake() => s_holder = new SceneSingletonEmbedded<Embedder>(this);
    }

    private static Scene NewScene()
    {
        Embedder.s_holder = null;
        return new Scene();
    }

    [Fact]
    public void ManagerAskedForBeforeItsCreationIsFoundDetachedAndKept()
    {
        var scene = NewScene();
        var root = new SceneObject("Root");
        // The offset on the root exposes a detach that loses the world position: 10 from the root
        // plus a local 1 gives the 11 expected below.
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        new SceneObject("Asker").Transform.SetParent(root.Transform, false);
        root.Transform.GetChild(0).SceneObject.AddComponent<EarlyAsker>();
        var holder = new SceneObject("Managers");
        holder.Transform.SetParent(root.Transform, false);
        var managerObj = new SceneObject("Manager");
        managerObj.Transform.SetParent(holder.Transform, false);
        managerObj.Transform.LocalPosition = new Vector3(1, 2, 3);
        var manager = managerObj.AddComponent<TestManager>();
        var sibling = new SceneObject("After");
        sibling.Transform.SetParent(holder.Transform, false);
        var afterAsker = sibling.AddComponent<EarlyAsker>();

        scene.Add(root);

        // The asker comes before the manager in the tree, so its lookup had to find a manager that
        // had not awoken yet.
        Assert.Same(manager, root.GetComponentInChildren<EarlyAsker>()!.Seen);
        Assert.Same(manager, TestManager.Instance);
        Assert.Null(managerObj.Transform.Parent);
        Assert.Contains(managerObj, scene.Roots);
        Assert.True(managerObj.SurvivesReload);
        Assert.Equal(new Vector3(11, 2, 3), managerObj.Transform.Position);
        Assert.True(manager.IsActiveAndEnabled);
        // The sibling that followed the detached manager still came alive.
        Assert.Same(manager, afterAsker.Seen);
    }

    [Fact]
    public void SecondManagerStaysUnregisteredAndDestroyingOneSetsShuttingDown()
    {
        var scene = NewScene();
        var first = scene.CreateObject("A").AddComponent<TestManager>();
        var second = scene.CreateObject("B").AddComponent<TestManager>();
        scene.Step(0.02f);
        Assert.True(second.IsAlive());
        Assert.Same(first, TestManager.Instance);

        EngineObject.Destroy(second);
        scene.Step(0.02f);
        // Losing the unregistered copy is enough to raise the flag, yet the lookup still returns
        // the first manager.
        Assert.True(SceneSingleton<TestManager>.shuttingDown);
        Assert.Same(first, TestManager.Instance);
    }

    [Fact]
    public void InstanceIsNullUntilAManagerExistsThenItRegisters()
    {
        var scene = NewScene();
        // A lookup that finds nothing must not be final: the manager added later is still
        // returned.
        Assert.Null(TestManager.Instance);
        var group = new SceneObject("Group");
        var m = new SceneObject("M");
        m.Transform.SetParent(group.Transform, false);
        var manager = m.AddComponent<TestManager>();
        var next = new SceneObject("Next");
        next.Transform.SetParent(group.Transform, false);
        var asker = next.AddComponent<EarlyAsker>();

        scene.Add(group);

        Assert.Same(manager, TestManager.Instance);
        Assert.Null(m.Transform.Parent);
        // The manager detached itself while its siblings were being activated; none was skipped.
        Assert.True(asker.IsActiveAndEnabled);
        Assert.Same(manager, asker.Seen);
    }

    [Fact]
    public void EmbeddedHolderDestroysTheSecondCopyButKeepsTheFirst()
    {
        var scene = NewScene();
        var first = scene.CreateObject("G1").AddComponent<Embedder>();
        var firstHolder = Embedder.s_holder;
        var second = scene.CreateObject("G2").AddComponent<Embedder>();
        // The second copy made its own holder, but that holder still answers with the first
        // component.
        Assert.NotSame(firstHolder, Embedder.s_holder);
        Assert.Same(first, Embedder.Instance);
        Assert.True(second.IsAlive(), "destruction waits for the end of the frame");
        scene.Step(0.02f);
        Assert.False(second.SceneObject.IsAlive());
        Assert.Same(first, Embedder.Instance);
        Assert.True(first.SceneObject.SurvivesReload);
    }

    [Fact]
    public void RegisteredManagerSurvivesReload()
    {
        var scene = NewScene();
        scene.Loader = s => s.CreateObject("Level");
        scene.Reload();
        var m = scene.CreateObject("M").AddComponent<TestManager>();
        scene.Reload();
        Assert.True(m.IsAlive());
        Assert.Same(m, TestManager.Instance);
        // One root is the Level the loader made again, the other is the manager carried over; the
        // earlier Level is gone.
        Assert.Equal(2, scene.Roots.Count);
    }
}
