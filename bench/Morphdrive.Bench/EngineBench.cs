/*
 * Measures the engine's frame loop, template copying and garbage, with each figure starting from a
 * Runtime.Reset. TickerScene builds the crowded scene that both the dispatch and the allocation
 * figures step through, while CopyRatio uses small trees from BuildByHand as template and as
 * baseline. Timed pairs alternate within each round and are reduced to medians, so the ratios
 * depend less on the machine's speed or on passing load. Goals are only printed beside the
 * figures; missing one does not change the exit code.
 */
using System.Collections;
using System.Diagnostics;
using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// The core's costs, each against a plain-code baseline measured in the same run:
/// Update dispatch against a virtual-call loop, template copies against building the same tree
/// by hand, and bytes allocated by a steady-state frame.
/// </summary>
public static class EngineBench
{
    private const int OBJECTS = 1000;
    private const int PER_OBJECT = 10;
    private const int ROUTINES = 1000;
    private const int TREE_OBJECTS = 30;

    /// <summary>
    /// The body is a single increment, so the time measured is nearly all dispatch.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int Count;
        protected internal override void Update() => Count++;
    }

    private sealed class Part : Behaviour
    {
        public Part? Peer;
        public Transform? Anchor;
        public float Speed;
        public int Id;
    }

    public static int Run(string[] args)
    {
        Figure.Print("update_dispatch_ratio", UpdateDispatchRatio(), "<= 2.0", "0.00");
        Figure.Print("copy_ratio", CopyRatio(), "<= 2.0", "0.00");
        Figure.Print("step_alloc_bytes", StepAllocBytes(), "== 0", "0");
        return 0;
    }

    /// <summary>
    /// Returns a scene of 1000 × 10 = 10,000 tickers, and the same components in a flat array for
    /// the plain loop to call.
    /// </summary>
    private static Scene TickerScene(out Component[] all)
    {
        Runtime.Reset();
        Log.ConsoleEnabled = false;
        var scene = new Scene();
        all = new Component[OBJECTS * PER_OBJECT];
        var n = 0;
        for (var i = 0; i < OBJECTS; i++)
        {
            var obj = scene.CreateObject("O" + i);
            for (var k = 0; k < PER_OBJECT; k++) all[n++] = obj.AddComponent<Ticker>();
        }
        // One step up front keeps the components' first-frame work out of what callers measure.
        scene.Step(1 / 60f);
        return scene;
    }

    private static double UpdateDispatchRatio()
    {
        var scene = TickerScene(out var all);
        const int ROUNDS = 101, FRAMES = 20;
        var engine = new double[ROUNDS];
        var plain = new double[ROUNDS];
        var sw = new Stopwatch();
        // Run both long enough for the tiered compiler to settle before anything counts.
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1500)
        {
            scene.Step(1 / 60f);
            PlainLoop(all);
        }
        // Each sample covers 20 frames, or 200,000 Update calls a side, which is long enough for
        // the stopwatch to resolve.
        for (var round = 0; round < ROUNDS; round++)
        {
            sw.Restart();
            for (var f = 0; f < FRAMES; f++) scene.Step(1 / 60f);
            var e = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            for (var f = 0; f < FRAMES; f++) PlainLoop(all);
            var p = sw.Elapsed.TotalMilliseconds;
            engine[round] = e;
            plain[round] = p;
        }
        if (Environment.GetEnvironmentVariable("BENCH_DEBUG") is not null) Console.Error.WriteLine($"engine {Figure.Median(engine):0.000} ms, plain {Figure.Median(plain):0.000} ms per {FRAMES} frames");
        // Median sorts the arrays in place and so breaks the pairing of rounds; that is harmless
        // here because only the two medians are used.
        return Figure.Median(engine) / Figure.Median(plain);
    }

    // Compiled like the scene's dispatch loop (fully optimised at once), so both make real virtual calls.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void PlainLoop(Component[] all)
    {
        for (var i = 0; i < all.Length; i++) all[i].Update();
    }

    /// <summary>
    /// Gives a tree with three children per node: 1, 2 and 3 hang under 0, and 4 under 1. For i
    /// &gt; 0 the parent's index is lower, so it is already built; the root must not ask, as it
    /// would get itself.
    /// </summary>
    private static int ParentOf(int i) => (i - 1) / 3;

    private static SceneObject BuildByHand()
    {
        var objects = new SceneObject[TREE_OBJECTS];
        for (var i = 0; i < TREE_OBJECTS; i++)
        {
            var obj = new SceneObject("Node" + i);
            if (i > 0) obj.Transform.SetParent(objects[ParentOf(i)].Transform, false);
            obj.Transform.LocalPosition = new System.Numerics.Vector3(i, 0, 1);
            objects[i] = obj;
            var a = obj.AddComponent<Part>();
            var b = obj.AddComponent<Part>();
            a.Id = i;
            a.Speed = i * 0.5f;
            b.Id = -i;
            a.Peer = b;
            // Together these fields point within the object, up to the parent and to the root, so
            // a copy has several kinds of internal reference to deal with. Node 4, for example,
            // reaches a Part of node 1.
            b.Peer = i > 0 ? objects[ParentOf(i)].GetComponent<Part>() : a;
            a.Anchor = objects[0].Transform;
            b.Anchor = obj.Transform;
        }
        return objects[0];
    }

    private static double CopyRatio()
    {
        Runtime.Reset();
        Log.ConsoleEnabled = false;
        var template = BuildByHand();
        var scene = new Scene();
        const int ROUNDS = 41, BATCH = 200;
        var copy = new double[ROUNDS];
        var hand = new double[ROUNDS];
        var made = new SceneObject[BATCH];
        var sw = new Stopwatch();
        // The five negative rounds are warm-up: they do the full work but are skipped before
        // anything is stored, so the index never goes below 0.
        for (var round = -5; round < ROUNDS; round++)
        {
            sw.Restart();
            for (var i = 0; i < BATCH; i++) made[i] = EngineObject.Instantiate(template);
            var c = sw.Elapsed.TotalMilliseconds;
            Clear(scene, made);

            sw.Restart();
            // Added to the scene so that the baseline also pays for joining it, not just for
            // building the tree.
            for (var i = 0; i < BATCH; i++) made[i] = scene.Add(BuildByHand());
            var h = sw.Elapsed.TotalMilliseconds;
            Clear(scene, made);
            if (round < 0) continue;
            copy[round] = c;
            hand[round] = h;
        }
        return Figure.Median(copy) / Figure.Median(hand);
    }

    /// <summary>
    /// Runs after the clock is read. It empties the scene and steps it once, so each batch starts
    /// without the trees of the last.
    /// </summary>
    private static void Clear(Scene scene, SceneObject[] made)
    {
        foreach (var m in made) EngineObject.DestroyImmediate(m);
        scene.Step(1 / 60f);
    }

    /// <summary>
    /// Resuming either iterator allocates nothing itself, so the bytes counted come from the
    /// engine's side of running routines.
    /// </summary>
    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EverySoOften(WaitForSeconds wait)
    {
        while (true) yield return wait;
    }

    /// <summary>
    /// Average bytes per frame on this thread, with 10,000 updates and 1000 routines running.
    /// Printed without decimals, an average below half a byte shows as 0.
    /// </summary>
    private static double StepAllocBytes()
    {
        var scene = TickerScene(out var all);
        // Waits are made once and yielded again, as routine bodies that care about garbage do.
        var wait = new WaitForSeconds(0.05f);
        for (var i = 0; i < ROUTINES; i++)
            all[i * 7 % all.Length].StartRoutine(i % 2 == 0 ? EveryFrame() : EverySoOften(wait));
        // Lets buffers grow and first-use allocations happen before the count begins.
        for (var f = 0; f < 200; f++) scene.Step(1 / 60f);

        const int FRAMES = 2000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < FRAMES; f++) scene.Step(1 / 60f);
        var after = GC.GetAllocatedBytesForCurrentThread();
        return (after - before) / (double)FRAMES;
    }
}
