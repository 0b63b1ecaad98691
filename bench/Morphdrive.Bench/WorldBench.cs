/*
 * Times two hot paths on scenes built in code and prints the figures. Run measures the physics
 * step at 500 and 5000 triggers, then the spline followers. Both measuring methods reset the
 * engine's global state, build their own scene, time five batches of 2000 frames and return the
 * median, so they must run one after another.
 */
using System.Diagnostics;
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// World platform costs: a physics step with many still triggers against one with few (same
/// density, a longer track), and a spline follower's step.
/// </summary>
public static class WorldBench
{
    public static int Run(string[] args)
    {
        PhysicsStepNs(500); // warm-up: compile the physics paths before either side is timed
        var small = PhysicsStepNs(500);
        var large = PhysicsStepNs(5000);
        // Alternate once more so a warming machine does not favour either side.
        small = Math.Min(small, PhysicsStepNs(500));
        // The lower of two runs is kept for each size, which drops a run slowed by other work: 900
        // and 1000 ns give 900.
        large = Math.Min(large, PhysicsStepNs(5000));
        Figure.Print("trigger_scaling", large / small, "<= 2.0", "0.00");
        Figure.Print("physics_step_5000_us", large / 1000.0, null, "0.0");
        Figure.Print("follower_step_ns", FollowerStepNs(), null, "0");
        return 0;
    }

    /// <summary>
    /// Nanoseconds for one frame: moving ten kinematic bodies and stepping the world once.
    /// </summary>
    private static double PhysicsStepNs(int staticCount)
    {
        Runtime.Reset();
        var scene = new Scene();
        // Triggers every 2 units along the track, as fuel cans and message triggers would be.
        for (var i = 0; i < staticCount; i++)
        {
            var o = scene.CreateObject("Trigger");
            // X cycles through -3, 0 and 3, while Z grows by 2, so more triggers lengthen the
            // track without crowding it.
            o.Transform.Position = new Vector3((i % 3 - 1) * 3f, 0.5f, i * 2f);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
        }
        var movers = new Transform[10];
        for (var i = 0; i < movers.Length; i++)
        {
            var o = scene.CreateObject("Car");
            o.AddComponent<Body>().IsKinematic = true;
            o.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1, 3);
            movers[i] = o.Transform;
            o.Transform.Position = new Vector3(0, 0.5f, i * 20f);
        }
        var world = PhysicsWorld.Of(scene);
        // An untimed step, so the first sample does not carry the new world's first-step work.
        world.Step(0.016f);
        const int frames = 2000;
        var samples = new double[5];
        for (var s = 0; s < samples.Length; s++)
        {
            var sw = Stopwatch.StartNew();
            for (var f = 0; f < frames; f++)
            {
                // A batch moves each body 2000 * 0.3 = 600 units, so the foremost goes from 180 to
                // 780, still within the 500-trigger track that ends at 998.
                for (var i = 0; i < movers.Length; i++)
                    movers[i].Position += new Vector3(0, 0, 0.3f);
                world.Step(0.016f);
            }
            sw.Stop();
            // Milliseconds times 1e6 are nanoseconds: 20 ms over 2000 frames gives 10,000 ns.
            samples[s] = sw.Elapsed.TotalMilliseconds * 1e6 / frames;
            // Back to the start with the watch stopped; the step after it absorbs the jump, so
            // every sample covers the same stretch.
            for (var i = 0; i < movers.Length; i++) movers[i].Position = new Vector3(0, 0.5f, i * 20f);
            world.Step(0.016f);
        }
        return Figure.Median(samples);
    }

    private static double FollowerStepNs()
    {
        Runtime.Reset();
        var scene = new Scene();
        var path = scene.CreateObject("Path").AddComponent<Spline>();
        var points = new Vector3[60];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(MathF.Sin(i * 0.3f) * 10f, 0, i * 10f);
        path.SetPoints(points);
        var followers = new SplineFollower[100];
        for (var i = 0; i < followers.Length; i++)
        {
            var f = scene.CreateObject("Car").AddComponent<SplineFollower>();
            f.SetSpline(path);
            f.Speed = 10;
            f.Play();
            followers[i] = f;
        }
        const int frames = 2000;
        var samples = new double[5];
        for (var s = 0; s < samples.Length; s++)
        {
            foreach (var f in followers) f.SetDistance(0);
            var sw = Stopwatch.StartNew();
            // Advance is called directly, which keeps the cost of a scene step out of the figure.
            for (var frame = 0; frame < frames; frame++)
                for (var i = 0; i < followers.Length; i++) followers[i].Advance(0.016f);
            sw.Stop();
            // Divided by 2000 * 100 = 200,000 calls, so the result is for one follower's step.
            samples[s] = sw.Elapsed.TotalMilliseconds * 1e6 / (frames * followers.Length);
        }
        return Figure.Median(samples);
    }
}
