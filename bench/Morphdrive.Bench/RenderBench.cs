using System.Diagnostics;
using System.Globalization;
using Morphdrive.Desktop;
using Morphdrive.Desktop.TestScene;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Bench;

/// <summary>
/// The desktop host's frame cost at 540 × 960 (engine step, drawing and present, no frame cap) on
/// the game's own scene with the built-in driver at the wheel, measured side by side in one run:
/// against an empty frame in the same window, as a share of a 60 Hz frame, the busiest level
/// against the same level with four times its scenery and traffic, what a frame allocates and how
/// often the collector runs over a long drive, and the first frame against the window opening.
/// Only frames that begin and end with a car being driven count.
/// Needs a display: run under xvfb-run -a -s "-screen 0 1280x1024x24".
/// `render --screenshot FILE` also writes the last measured frame of the game scene;
/// `render --frames N` shortens the long drive (for a quick look; the goals need the default);
/// `render --pictures DIR [--stress] [--against OLD]` compares frames drawn mesh by mesh and merged, and with an earlier run's (see <see cref="RenderPictures"/>);
/// `render --phases [--level L] [--frames N] [--msaa on|off]` times each part of a frame's drawing (see <see cref="RenderPhases"/>);
/// `render --spikes [--level L] [--frames N]` lists the slowest driving frames (see <see cref="RenderSpikes"/>);
/// `render --allocs [--level L] [--frames N] [--player]` says which phase of a frame allocates, and in which frames (see <see cref="RenderAllocs"/>);
/// `render --startup [--starts N] [--exe PATH]` times only the starts (see <see cref="RenderStartup"/>).
/// </summary>
public static class RenderBench
{
    private const double FRAME_MS = 1000.0 / 60.0;
    private const int WARMUP = 60, EMPTY_FRAMES = 600, PAIR_FRAMES = 600, STARTS = 5, MAX_WAIT_FRAMES = 4000;
    private const int LONG_DRIVE = 10_000, ALLOC_FRAMES = 3_000;

    /// <summary>One measured drive: per-frame times and counts, allocations and collections of its driving frames.</summary>
    private sealed class Drive(int frames)
    {
        public readonly List<double> Frame = new(frames), Step = new(frames), Collect = new(frames), Draw = new(frames), Present = new(frames);
        public readonly List<double> Meshes = new(frames), Calls = new(frames);
        public long Allocated, AllocatedFirst;
        public int Collections, Skipped, AllocFrames, Samples;
        public long Rss;
        public string Note = "", Renderer = "";
    }

    public static int Run(string[] args)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"render: {problem}");
            return 1;
        }
        string? shot = null, pictures = null, exe = null, against = null;
        int? starts = null;
        var longDrive = LONG_DRIVE;
        var probeLevel = 1;
        bool? msaa = null;
        var stressPictures = false;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--screenshot") shot = args[i + 1];
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) longDrive = n;
            if (args[i] == "--pictures") pictures = args[i + 1];
            if (args[i] == "--against") against = args[i + 1];
            if (args[i] == "--level" && int.TryParse(args[i + 1], out var l) && l > 0) probeLevel = l;
            if (args[i] == "--starts" && int.TryParse(args[i + 1], out var k) && k > 0) starts = k;
            if (args[i] == "--exe") exe = Path.GetFullPath(args[i + 1]);
            if (args[i] == "--msaa") msaa = args[i + 1] == "on" ? true : args[i + 1] == "off" ? false : null;
        }
        if (args.Contains("--stress")) stressPictures = true;
        var root = GameScene.FindContent(AppContext.BaseDirectory) ?? GameScene.FindContent();
        if (root is null)
        {
            Console.Error.WriteLine("render: no content folder found");
            return 1;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "md-render-bench-" + Environment.ProcessId);
        var inv = CultureInfo.InvariantCulture;
        try
        {
            if (args.Contains("--allocs")) return RenderAllocs.Run(root, dataDir, probeLevel, longDrive == LONG_DRIVE ? ALLOC_FRAMES : longDrive, args.Contains("--player"));
            if (args.Contains("--spikes")) return RenderSpikes.Run(root, dataDir, probeLevel, longDrive == LONG_DRIVE ? 3000 : longDrive);
            if (args.Contains("--phases")) return RenderPhases.Run(root, dataDir, probeLevel, longDrive == LONG_DRIVE ? PAIR_FRAMES : longDrive, msaa);
            if (pictures is not null) return RenderPictures.Run(root, dataDir, pictures, new[] { 1, BusiestLevel(root).Level }, stressPictures, against);
            if (args.Contains("--startup")) return RenderStartup.Run(dataDir, starts ?? RenderStartup.QUICK_STARTS, exe ?? RenderStartup.BuiltExecutable);
            var startup = new List<RenderStartup.Marks>();
            for (var i = 0; i < STARTS; i++) startup.Add(RenderStartup.Measure(RenderStartup.BuiltExecutable, dataDir));
            var player = new List<RenderStartup.Marks>();
            if (RenderStartup.PublishPlayerBuild(root, dataDir + "-publish") is { } published)
                for (var i = 0; i < STARTS; i++) player.Add(RenderStartup.Measure(published, dataDir + "-player"));

            var (busiest, busiestMeshes) = BusiestLevel(root);
            var empty = new List<double>();
            var elsewhere = new List<double>();
            // The game's own choice of multisampling (off under a software GL) for every figure but
            // the cost of it, measured with it forced off before the others and forced on after them: once a window
            // of this process has asked for it, every later one gets it too (raylib keeps the
            // request). Empty frames count only from the windows of the game's choice.
            var single = new List<double>();
            Drive? unsampled = null;
            for (var round = 0; round < 2; round++)
            {
                unsampled = MeasureGame(root, dataDir, busiest, false, PAIR_FRAMES, elsewhere, null, msaa: false);
                single.AddRange(unsampled.Frame);
            }
            // The long drive from the first level, as a player starts; then the busiest level as
            // it is and made four times as busy, twice each in turn so that a change in the
            // machine's load falls on both.
            var game = MeasureGame(root, dataDir, 1, false, longDrive, empty, shot);
            var normal = new List<double>();
            var stress = new List<double>();
            Drive? stressed = null, plain = null;
            for (var round = 0; round < 2; round++)
            {
                plain = MeasureGame(root, dataDir, busiest, false, PAIR_FRAMES, empty, null);
                normal.AddRange(plain.Frame);
                stressed = MeasureGame(root, dataDir, busiest, true, PAIR_FRAMES, empty, null);
                stress.AddRange(stressed.Frame);
            }
            var test = MeasureTestScene(dataDir);
            var multi = new List<double>();
            Drive? sampled = null;
            for (var round = 0; round < 2; round++)
            {
                sampled = MeasureGame(root, dataDir, busiest, false, PAIR_FRAMES, elsewhere, null, msaa: true);
                multi.AddRange(sampled.Frame);
            }

            var frames = game.Frame.ToArray();
            var p50 = Figure.Median((double[])frames.Clone());
            var p99 = Figure.Percentile((double[])frames.Clone(), 99);
            var emptyP50 = Figure.Median(empty.ToArray());
            Figure.Print("frame_vs_empty_p50", p50 / emptyP50, "<= 2.5", "0.00");
            Figure.Print("frame_p99_budget", p99 / FRAME_MS, "<= 0.3");
            Figure.Print("stress_vs_normal_p50", Figure.Median(stress.ToArray()) / Figure.Median(normal.ToArray()), "<= 1.5", "0.00");
            Figure.Print("msaa_vs_off_p50", Figure.Median(multi.ToArray()) / Figure.Median(single.ToArray()), "<= 1.5", "0.00");
            Figure.Print("host_alloc_bytes_per_frame", game.AllocFrames == 0 ? 0 : (double)game.AllocatedFirst / game.AllocFrames, "= 0", "0.#");
            Figure.Print("gen0_collections_10k_frames", game.Collections, "= 0", "0");
            Figure.Print("frame_p50_budget", p50 / FRAME_MS);
            Figure.Print("rss_mb", game.Rss / (1024.0 * 1024.0), null, "0.0");
            Console.WriteLine(string.Create(inv,
                $"(long drive from level 1: {game.Frame.Count} driving frames ({game.Skipped} frames between levels not counted): frame p50 {p50:0.00} ms, p99 {p99:0.00} ms; median step {Med(game.Step):0.00}, collect {Med(game.Collect):0.00}, draw {Med(game.Draw):0.00}, present {Med(game.Present):0.00} ms; {Med(game.Meshes):0} meshes in view, {Med(game.Calls):0} mesh draw calls (max {game.Calls.Max():0}); {game.AllocatedFirst} bytes over the first {game.AllocFrames} frames, {game.Allocated} over all, {game.Collections} gen0 collections{game.Note})"));
            Console.WriteLine(string.Create(inv,
                $"(busiest level {busiest} ({busiestMeshes} meshes): p50 {Figure.Median(normal.ToArray()):0.00} ms, {Med(plain!.Meshes):0} meshes in view, {Med(plain.Calls):0} draw calls; four times as busy{stressed!.Note}: p50 {Figure.Median(stress.ToArray()):0.00} ms, {Med(stressed.Meshes):0} meshes in view, {Med(stressed.Calls):0} draw calls)"));
            Console.WriteLine(string.Create(inv,
                $"(multisampling: the game's choice on this GL ({plain.Renderer}) {plain.Samples} samples per pixel; busiest level p50 {Figure.Median(multi.ToArray()):0.00} ms with it forced on ({sampled!.Samples} samples) against {Figure.Median(single.ToArray()):0.00} ms forced off ({unsampled!.Samples}))"));
            Console.WriteLine(string.Create(inv,
                $"(empty frame in the same window p50 {emptyP50:0.00} ms over {empty.Count} frames; host's test scene p50 {Med(test.Frame):0.00} ms)"));
            RenderStartup.Print(startup, "<= 1.25");
            if (player.Count > 0) RenderStartup.Print(player, "<= 1.25", "_published");
            return 0;
        }
        finally
        {
            foreach (var dir in new[] { dataDir, dataDir + "-publish", dataDir + "-player" })
                if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static double Med(List<double> samples) => Figure.Median(samples.ToArray());

    /// <summary>The level whose copy has the most meshes, found by building each one headless.</summary>
    private static (int Level, int Meshes) BusiestLevel(string root)
    {
        var best = (Level: 1, Meshes: -1);
        for (var n = 1; n <= 15; n++)
        {
            Runtime.Reset();
            Log.ConsoleEnabled = false;
            Engine.Random.InitState(1);
            Prefs.Open(new MemoryPrefs());
            Prefs.SetInt(LevelTracker.LEVEL_KEY, n);
            var scene = GameScene.Load(root);
            for (var i = 0; i < 5; i++) scene.Step(1f / 60f);
            var level = GameController.Instance?.LevelBehaviour;
            if (!level.IsAlive()) continue;
            var meshes = level!.SceneObject.GetComponentsInChildren<MeshRenderer>().Count;
            if (meshes > best.Meshes) best = (n, meshes);
        }
        Runtime.Reset();
        return best;
    }

    /// <summary>
    /// The content scene from <paramref name="level"/> with the built-in driver at the wheel, timed
    /// over <paramref name="frames"/> driving frames; empty frames in the same window go to
    /// <paramref name="empty"/> before and after.
    /// </summary>
    private static Drive MeasureGame(string root, string dataDir, int level, bool stress, int frames, List<double> empty, string? shot, bool? msaa = null)
    {
        var s = new Drive(frames);
        using var host = BenchDrive.Start(root, dataDir, level);
        host.Multisample = msaa;
        host.OpenWindow();
        s.Samples = Morphdrive.Desktop.Rendering.GlSamples.Current();
        s.Renderer = Morphdrive.Desktop.Rendering.GlRenderer.Current() ?? "unknown";
        var sw = new Stopwatch();
        EmptyFrames(empty, sw);
        for (var i = 0; i < WARMUP; i++) host.Frame();
        LevelBehaviour? stressed = null;
        int scenery = 0, traffic = 0;
        var tick = 1000.0 / Stopwatch.Frequency;
        var waited = 0;
        while (s.Frame.Count < frames && waited < MAX_WAIT_FRAMES)
        {
            if (stress && GameController.Instance?.LevelBehaviour is { } copy && copy.IsAlive() && !ReferenceEquals(copy, stressed))
            {
                stressed = copy;
                var (a, b) = StressLevel.Apply(copy.SceneObject, copy.PlayerPath);
                scenery += a;
                traffic += b;
            }
            var driving = BenchDrive.Driving();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var collections = GC.CollectionCount(0);
            sw.Restart();
            var last = shot is not null && s.Frame.Count == frames - 1 && driving;
            host.Frame(last ? shot : null);
            var ms = sw.Elapsed.TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var gcs = GC.CollectionCount(0) - collections;
            if (!driving || !BenchDrive.Driving())
            {
                // Between levels: a win card, the next level being built. Not a driving frame.
                if (s.Frame.Count > 0) s.Skipped++;
                else waited++;
                continue;
            }
            s.Frame.Add(ms);
            var p = host.LastPhases;
            s.Step.Add(p.Step * tick);
            s.Collect.Add(p.Collect * tick);
            s.Draw.Add(p.Draw * tick);
            s.Present.Add(p.Present * tick);
            var r = host.Renderer!;
            s.Meshes.Add(r.Drawn);
            s.Calls.Add(r.MeshCalls);
            s.Allocated += bytes;
            s.Collections += gcs;
            if (s.AllocFrames < ALLOC_FRAMES || frames < ALLOC_FRAMES)
            {
                s.AllocatedFirst += bytes;
                s.AllocFrames++;
            }
        }
        EmptyFrames(empty, sw);
        s.Rss = Process.GetCurrentProcess().WorkingSet64;
        if (s.Frame.Count == 0) throw new InvalidOperationException($"level {level}: the driver never got the car on the road");
        if (stress) s.Note = $" ({scenery} scenery pieces and {traffic} traffic cars copied {StressLevel.COPIES} times)";
        return s;
    }

    /// <summary>The same window with nothing drawn: what this machine's GL and X server cost alone.</summary>
    private static void EmptyFrames(List<double> into, Stopwatch sw)
    {
        for (var i = 0; i < EMPTY_FRAMES / 2; i++)
        {
            sw.Restart();
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib_cs.Raylib.EndDrawing();
            into.Add(sw.Elapsed.TotalMilliseconds);
        }
    }

    private static Drive MeasureTestScene(string dataDir)
    {
        Runtime.Reset();
        var s = new Drive(PAIR_FRAMES);
        var options = HostOptions.Parse(new[] { "--data-dir", dataDir });
        using var host = new DesktopHost(options, new PreviewScene()) { CapFrameRate = false };
        host.OpenWindow();
        var sw = new Stopwatch();
        for (var i = 0; i < WARMUP; i++) host.Frame();
        for (var i = 0; i < PAIR_FRAMES; i++)
        {
            sw.Restart();
            host.Frame();
            s.Frame.Add(sw.Elapsed.TotalMilliseconds);
        }
        return s;
    }
}
