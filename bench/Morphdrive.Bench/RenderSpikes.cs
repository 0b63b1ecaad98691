using System.Diagnostics;
using System.Globalization;

namespace Morphdrive.Bench;

/// <summary>
/// The slowest driving frames and what happened in them: each frame's phases, batches rebuilt,
/// collections and fonts loaded during it, so that a slow frame with none of those is the machine
/// (another process took the cores the software GL rasterises on), not the game.
/// `render --spikes [--level L] [--frames N]`.
/// </summary>
public static class RenderSpikes
{
    public static int Run(string root, string dataDir, int level, int frames)
    {
        using var host = BenchDrive.Start(root, dataDir, level);
        host.OpenWindow();
        for (var i = 0; i < 60; i++) host.Frame();
        var tick = 1000.0 / Stopwatch.Frequency;
        var rows = new List<(double Ms, string What)>();
        var all = new List<double>();
        var r = host.Renderer!;
        for (var n = 0; n < frames; n++)
        {
            var rebuilds = r.Batches.Rebuilds;
            var gc = GC.CollectionCount(0);
            var fonts = r.FontSizes.Count;
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            var ms = (Stopwatch.GetTimestamp() - start) * tick;
            if (!BenchDrive.Driving()) continue;
            all.Add(ms);
            var p = host.LastPhases;
            rows.Add((ms, string.Create(CultureInfo.InvariantCulture,
                $"frame {n}: {ms:0.00} ms step {p.Step * tick:0.00} collect {p.Collect * tick:0.00} draw {p.Draw * tick:0.00} present {p.Present * tick:0.00}; rebuilds +{r.Batches.Rebuilds - rebuilds} gc +{GC.CollectionCount(0) - gc} fonts +{r.FontSizes.Count - fonts} calls {r.MeshCalls} drawn {r.Drawn}")));
        }
        foreach (var (_, what) in rows.OrderByDescending(x => x.Ms).Take(40)) Console.WriteLine(what);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p50 {Figure.Median(all.ToArray()):0.00} p99 {Figure.Percentile(all.ToArray(), 99):0.00} over {all.Count}; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
        return 0;
    }
}
