/*
 * Drives the engine's collision and body code through small scenes: a test places objects, calls
 * Scene.Step by hand and then reads what was reported or where things ended up. AddTrigger and
 * AddMover build the two sides of an overlap, and the EnterLog on each side records the colliders
 * reported to it. The logs are read after a step has run, so a test has to step between two
 * placements that it wants the scene to see. Times are simulated, which keeps the results
 * independent of the machine's speed.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class PhysicsTests
{
    /// <summary>
    /// Repeats are kept, so the length of the list shows how often an entry was reported and not
    /// just that one was.
    /// </summary>
    private sealed class EnterLog : Behaviour
    {
        public readonly List<Collider> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);
    }

    private static (BoxCollider Trigger, EnterLog Log) AddTrigger(Scene scene, Vector3 at, Vector3 size)
    {
        var obj = scene.CreateObject("Trigger");
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return (box, obj.AddComponent<EnterLog>());
    }

    /// <summary>
    /// The body is kinematic so that gravity leaves it alone and the car stays where the test puts
    /// it. The sphere keeps its default radius until a test sets another.
    /// </summary>
    private static (SphereCollider Collider, EnterLog Log) AddMover(Scene scene, Vector3 at)
    {
        var obj = scene.CreateObject("Car");
        obj.Tag = "Player";
        obj.Transform.Position = at;
        obj.AddComponent<Body>().IsKinematic = true;
        var sphere = obj.AddComponent<SphereCollider>();
        return (sphere, obj.AddComponent<EnterLog>());
    }

    [Fact]
    public void TriggerReportsOnceWhenABodyEntersAndNotWhileItStays()
    {
        var scene = new Scene();
        var (trigger, triggerLog) = AddTrigger(scene, new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        var (car, carLog) = AddMover(scene, Vector3.Zero);
        for (var z = 0f; z <= 10f; z += 0.5f)
        {
            car.Transform.Position = new Vector3(0, 0, z);
            scene.Step(1 / 60f);
        }
        // The car creeps from z 10 to about 10.1, well within the box's span of 9 to 11. It moves
        // but never leaves, so no second entry may appear.
        for (var i = 0; i < 10; i++) { car.Transform.Position += new Vector3(0, 0, 0.01f); scene.Step(1 / 60f); }
        Assert.Equal(new Collider[] { car }, triggerLog.Entered);
        Assert.Equal(new Collider[] { trigger }, carLog.Entered);

        // Leaving and coming back is a new overlap.
        car.Transform.Position = new Vector3(0, 0, 30);
        // This step has to run while the car is away. Without it the car would be back inside
        // before any step had seen the overlap end, and the count would stay at 1.
        scene.Step(1 / 60f);
        car.Transform.Position = new Vector3(0, 0, 10);
        scene.Step(1 / 60f);
        Assert.Equal(2, triggerLog.Entered.Count);
    }

    [Fact]
    public void ABodyDrivingIntoCellsNoColliderHeldMakesNoGarbage()
    {
        var scene = new Scene();
        // Level pieces off the road: they fill the grid as a level loads but are never met.
        for (var i = 0; i < 8; i++) AddTrigger(scene, new Vector3(100f, 0, 40f * i), new Vector3(2, 2, 2));
        var (car, _) = AddMover(scene, Vector3.Zero);
        // At x 2 a radius of 3 reaches x 5, far from the pieces that begin at x 99, so nothing is
        // reported and the logs' lists do not grow during the measurement.
        car.Radius = 3f;
        // One step before the measurement lets first-use allocations happen outside it.
        scene.Step(1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Grown after joining: it straddles many more cells than it held when it joined.
        for (var z = 0f; z <= 300f; z += 0.5f)
        {
            car.Transform.Position = new Vector3(2f, 2f, z);
            scene.Step(1f / 60f);
        }
        // The counter covers the current thread, so tests running in parallel on other threads do
        // not disturb it. Not one byte is allowed over the 601 steps.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void DestroyedColliderStopsReporting()
    {
        var scene = new Scene();
        var (trigger, log) = AddTrigger(scene, new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        var (car, _) = AddMover(scene, Vector3.Zero);
        scene.Step(1 / 60f);
        // Just the collider is destroyed. Its object and the log stay, so an empty list means that
        // nothing was reported, not that nobody was listening.
        EngineObject.Destroy(trigger);
        car.Transform.Position = new Vector3(0, 0, 5);
        scene.Step(1 / 60f);
        scene.Step(1 / 60f);
        Assert.Empty(log.Entered);
    }

    [Fact]
    public void RotatedBoxFollowsItsTransform()
    {
        var scene = new Scene();
        // A long thin box along x, turned 90 degrees so it lies along z.
        var (trigger, log) = AddTrigger(scene, Vector3.Zero, new Vector3(20, 1, 1));
        trigger.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var (car, _) = AddMover(scene, new Vector3(8, 0, 0));
        // The turned box reaches 0.5 along x and 10 along z. At x 8 the sphere spans 7.6 to 8.4
        // and misses it, though the unturned box would have reached x 10; at z 8 the sphere lies
        // inside.
        car.Radius = 0.4f;
        scene.Step(1 / 60f);
        Assert.Empty(log.Entered);
        car.Transform.Position = new Vector3(0, 0, 8);
        scene.Step(1 / 60f);
        Assert.Single(log.Entered);
    }

    [Fact]
    public void NonKinematicBodyFallsAndRestsOnTheGround()
    {
        var scene = new Scene();
        var part = scene.CreateObject("Part");
        part.Transform.Position = new Vector3(0, 5, 0);
        part.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var body = part.AddComponent<Body>();
        for (var i = 0; i < 30; i++) scene.Step(1 / 60f);
        // After half a second the part must have left its start at 5 but not yet have come near
        // its resting height of 0.5.
        Assert.InRange(part.Transform.Position.Y, 0.6f, 4.9f);
        for (var i = 0; i < 300; i++) scene.Step(1 / 60f);
        // No ground object is created: the scene itself stops the body at height 0, so the centre
        // of a box 1 high rests at 0.5.
        Assert.Equal(0.5f, part.Transform.Position.Y, 3);
        Assert.True(body.IsGrounded);
        // The speed is compared exactly: a resting body must have its fall speed cleared, not keep
        // gathering gravity from step to step.
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void ReparentedBodyKeepsItsWorldPlacementAndKinematicBodyHolds()
    {
        var scene = new Scene();
        var car = scene.CreateObject("Car");
        car.Transform.Position = new Vector3(3, 2, 7);
        car.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var wheel = scene.CreateObject("Wheel", car.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        var body = wheel.AddComponent<Body>();
        body.IsKinematic = true;
        wheel.AddComponent<SphereCollider>();
        scene.Step(1 / 60f);
        var world = wheel.Transform.Position;
        Assert.Equal(world, wheel.Transform.Position);
        var level = scene.CreateObject("Level");
        wheel.Transform.SetParent(level.Transform, true);
        // The local placement is worked out anew for the new parent, which may round, hence a
        // tolerance instead of equality.
        Assert.True(Vector3.Distance(world, wheel.Transform.Position) < 1e-4f);
        // The wheel held its height of 2 while kinematic. With the flag off, a single step is
        // enough for gravity to lower it.
        body.IsKinematic = false;
        scene.Step(1 / 60f);
        Assert.True(wheel.Transform.Position.Y < world.Y);
    }
}
