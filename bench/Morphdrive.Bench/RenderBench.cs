using System.Diagnostics;
using System.Globalization;
using Morphdrive.Desktop;
using Morphdrive.Desktop.TestScene;
using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// The desktop host's frame cost at 540 × 960 (engine step, drawing and present, no frame cap)
/// on the game's own scene with a level being driven by the built-in driver, as a share of a
/// 60 Hz frame, and the time from process start to the first frame on screen. The host's test
/// scene and an empty frame in the same window are printed beside it for reference.
/// Needs a display: run under xvfb-run -a -s "-screen 0 1280x1024x24".
/// `render --screenshot FILE` also writes the last measured frame of the game scene.
/// </summary>
public static class RenderBench
{
    private const double FRAME_MS = 1000.0 / 60.0;
    private const int WARMUP = 60, FRAMES = 600, STARTS = 5, MAX_WAIT_FRAMES = 3000;

    private sealed class Sample
    {
        public readonly double[] Frame = new double[FRAMES];
        public readonly double[] Step = new double[FRAMES], Collect = new double[FRAMES], Draw = new double[FRAMES], Present = new double[FRAMES];
        public readonly double[] Meshes = new double[FRAMES], Calls = new double[FRAMES];
        public long Rss, Allocated;
        public int Collections;
        public int Playing;
    }

    public static int Run(string[] args)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"render: {problem}");
            return 1;
        }
        string? shot = null;
        for (var i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--screenshot") shot = args[i + 1];
        var root = GameScene.FindContent(AppContext.BaseDirectory) ?? GameScene.FindContent();
        if (root is null)
        {
            Console.Error.WriteLine("render: no content folder found");
            return 1;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "md-render-bench-" + Environment.ProcessId);
        try
        {
            var startup = new List<StartupMarks>();
            for (var i = 0; i < STARTS; i++) startup.Add(FirstFrame(dataDir));

            var empty = new double[FRAMES];
            var game = MeasureGame(root, dataDir, empty, shot);
            var test = MeasureTestScene(dataDir);

            var p50 = Figure.Median((double[])game.Frame.Clone());
            var p99 = Figure.Percentile((double[])game.Frame.Clone(), 99);
            Figure.Print("frame_p50_budget", p50 / FRAME_MS, "<= 0.25");
            Figure.Print("frame_p99_budget", p99 / FRAME_MS, "<= 0.5");
            Figure.Print("startup_first_frame_s", Figure.Median(startup.Select(s => s.FirstFrame).ToArray()), "<= 1.0");
            Figure.Print("rss_mb", game.Rss / (1024.0 * 1024.0), null, "0.0");
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv,
                $"(game scene, {game.Playing} of {FRAMES} frames in a level: frame p50 {p50:0.00} ms, p99 {p99:0.00} ms; median step {Med(game.Step):0.00}, collect {Med(game.Collect):0.00}, draw {Med(game.Draw):0.00}, present {Med(game.Present):0.00} ms; {Med(game.Meshes):0} meshes in view, {Med(game.Calls):0} mesh draw calls; {game.Allocated / FRAMES} bytes allocated a frame, {game.Collections} collections)"));
            Console.WriteLine(string.Create(inv,
                $"(test scene: frame p50 {Med(test.Frame):0.00} ms, p99 {Figure.Percentile((double[])test.Frame.Clone(), 99):0.00} ms; an empty frame in the same window p50 {Med(empty):0.00} ms)"));
            Console.WriteLine(string.Create(inv,
                $"(startup medians over {STARTS} starts: runtime to Main {Figure.Median(startup.Select(s => s.Main).ToArray()):0.000} s, window open {Figure.Median(startup.Select(s => s.Window).ToArray()):0.000} s, content (built on a worker meanwhile) in the scene {Figure.Median(startup.Select(s => s.Content).ToArray()):0.000} s, first frame {Figure.Median(startup.Select(s => s.FirstFrame).ToArray()):0.000} s; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]})"));
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    private static double Med(double[] samples) => Figure.Median((double[])samples.Clone());

    /// <summary>The content scene with the built-in driver at the wheel, measured once a level is being driven.</summary>
    private static Sample MeasureGame(string root, string dataDir, double[] empty, string? shot)
    {
        Runtime.Reset();
        Log.ConsoleEnabled = false;
        Engine.Random.InitState(1);
        Prefs.Open(new FilePrefsStorage(dataDir));
        var game = new GameHost(root);
        AutoplayDriver.Attach(game.Scene);
        var options = HostOptions.Parse(new[] { "--data-dir", dataDir });
        var s = new Sample();
        using (var host = new DesktopHost(options, game) { CapFrameRate = false })
        {
            host.OpenWindow();
            var sw = new Stopwatch();
            // The same window with nothing drawn: what this machine's GL and X server cost alone.
            for (var i = 0; i < FRAMES; i++)
            {
                sw.Restart();
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib_cs.Raylib.EndDrawing();
                empty[i] = sw.Elapsed.TotalMilliseconds;
            }
            for (var i = 0; i < WARMUP; i++) host.Frame();
            // Until the driver has started a level and the car is on the road.
            for (var i = 0; i < MAX_WAIT_FRAMES && !Driving(); i++) host.Frame();
            var tick = 1000.0 / Stopwatch.Frequency;
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var collections = GC.CollectionCount(0);
            for (var i = 0; i < FRAMES; i++)
            {
                sw.Restart();
                host.Frame(shot is not null && i == FRAMES - 1 ? shot : null);
                s.Frame[i] = sw.Elapsed.TotalMilliseconds;
                var p = host.LastPhases;
                s.Step[i] = p.Step * tick;
                s.Collect[i] = p.Collect * tick;
                s.Draw[i] = p.Draw * tick;
                s.Present[i] = p.Present * tick;
                var r = host.Renderer!;
                s.Meshes[i] = r.Drawn;
                s.Calls[i] = r.MeshCalls;
                if (Driving()) s.Playing++;
            }
            s.Allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            s.Collections = GC.CollectionCount(0) - collections;
            s.Rss = Process.GetCurrentProcess().WorkingSet64;
        }
        return s;
    }

    private static bool Driving()
    {
        var level = LevelManager.Instance;
        return level.IsAlive() && level.LevelState == LevelManager.LevelStateType.Playing;
    }

    private static Sample MeasureTestScene(string dataDir)
    {
        Runtime.Reset();
        var s = new Sample();
        var options = HostOptions.Parse(new[] { "--data-dir", dataDir });
        using var host = new DesktopHost(options, new PreviewScene()) { CapFrameRate = false };
        host.OpenWindow();
        var sw = new Stopwatch();
        for (var i = 0; i < WARMUP; i++) host.Frame();
        for (var i = 0; i < FRAMES; i++)
        {
            sw.Restart();
            host.Frame();
            s.Frame[i] = sw.Elapsed.TotalMilliseconds;
        }
        return s;
    }

    private readonly record struct StartupMarks(double Main, double Content, double Window, double FirstFrame);

    /// <summary>Starts the executable and reads its startup marks, up to the line saying the first frame is on screen.</summary>
    private static StartupMarks FirstFrame(string dataDir)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "morphdrive");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--frames", "5", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment["MORPHDRIVE_REPORT_FIRST_FRAME"] = "1";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {exe}");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double first = double.NaN, main = double.NaN, content = double.NaN, window = double.NaN;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            // Marks the process prints, in seconds since it started: "startup main 0.071 s".
            if (line.StartsWith("startup ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                if (parts.Length >= 3 && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                {
                    if (parts[1] == "main") main = v;
                    else if (parts[1] == "content") content = v;
                    else if (parts[1] == "window") window = v;
                }
                continue;
            }
            if (!line.StartsWith("first frame presented", StringComparison.Ordinal)) continue;
            first = sw.Elapsed.TotalSeconds;
            break;
        }
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (double.IsNaN(first)) throw new InvalidOperationException($"morphdrive exited {p.ExitCode} before its first frame");
        return new StartupMarks(main, content, window, first);
    }
}
