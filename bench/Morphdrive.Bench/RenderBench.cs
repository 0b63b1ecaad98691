using System.Diagnostics;
using Morphdrive.Desktop;
using Morphdrive.Desktop.TestScene;
using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// The desktop host's frame cost at 540 × 960 (engine step, drawing and present, no frame cap),
/// as a share of a 60 Hz frame, and the time from process start to the first frame on screen.
/// Needs a display: run under xvfb-run -a -s "-screen 0 1280x1024x24".
/// </summary>
public static class RenderBench
{
    private const double FRAME_MS = 1000.0 / 60.0;
    private const int WARMUP = 60, FRAMES = 600, STARTS = 3;

    public static int Run(string[] args)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"render: {problem}");
            return 1;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "md-render-bench-" + Environment.ProcessId);
        try
        {
            var startup = new double[STARTS];
            for (var i = 0; i < STARTS; i++) startup[i] = FirstFrameSeconds(dataDir);

            Runtime.Reset();
            var frames = new double[FRAMES];
            var empty = new double[FRAMES];
            long rss;
            var options = HostOptions.Parse(new[] { "--data-dir", dataDir });
            using (var host = new DesktopHost(options, new PreviewScene()) { CapFrameRate = false })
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
                for (var i = 0; i < FRAMES; i++)
                {
                    sw.Restart();
                    host.Frame();
                    frames[i] = sw.Elapsed.TotalMilliseconds;
                }
                rss = Process.GetCurrentProcess().WorkingSet64;
            }
            var p50 = Figure.Median((double[])frames.Clone());
            var p99 = Figure.Percentile(frames, 99);
            Figure.Print("frame_p50_budget", p50 / FRAME_MS, "<= 0.25");
            Figure.Print("frame_p99_budget", p99 / FRAME_MS, "<= 0.5");
            Figure.Print("startup_first_frame_s", Figure.Median(startup), "<= 1.0");
            Figure.Print("rss_mb", rss / (1024.0 * 1024.0), null, "0.0");
            Console.WriteLine($"(test scene: frame p50 {p50:0.00} ms, p99 {p99:0.00} ms; an empty frame in the same window p50 {Figure.Median(empty):0.00} ms)");
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    /// <summary>Starts the executable and waits for its line saying the first frame is on screen.</summary>
    private static double FirstFrameSeconds(string dataDir)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "morphdrive");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--frames", "5", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment["MORPHDRIVE_REPORT_FIRST_FRAME"] = "1";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {exe}");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double seconds = double.NaN;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith("first frame presented", StringComparison.Ordinal)) continue;
            seconds = sw.Elapsed.TotalSeconds;
            break;
        }
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (double.IsNaN(seconds)) throw new InvalidOperationException($"morphdrive exited {p.ExitCode} before its first frame");
        return seconds;
    }
}
