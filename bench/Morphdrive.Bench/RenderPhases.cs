using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Morphdrive.Desktop.Rendering;

namespace Morphdrive.Bench;

/// <summary>
/// Where a driving frame's drawing goes: after each part of the frame the batch is flushed and
/// the GL waited for, so each part's time includes its rasterising (a software GL does that at
/// the flush, on its own threads). The waits cost a little: the parts add up to more than a frame.
/// `render --phases [--frames N] [--level L]`.
/// </summary>
public static partial class RenderPhases
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    public static int Run(string root, string dataDir, int level, int frames, bool? msaa)
    {
        using var host = BenchDrive.Start(root, dataDir, level);
        host.Multisample = msaa;
        host.OpenWindow();
        var parts = Enum.GetValues<FramePart>();
        var times = parts.Select(_ => new List<double>(frames)).ToArray();
        var present = new List<double>(frames);
        var whole = new List<double>(frames);
        var triangles = new List<double>(frames);
        var calls = new List<double>(frames);
        var tick = 1000.0 / Stopwatch.Frequency;
        long last = 0;
        var renderer = host.Renderer!;
        renderer.PartDrawn = part =>
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlFinish();
            var now = Stopwatch.GetTimestamp();
            times[(int)part].Add((now - last) * tick);
            last = now;
        };
        for (var i = 0; i < 60; i++) host.Frame();
        var counted = 0;
        for (var guard = 0; counted < frames && guard < frames * 4; guard++)
        {
            foreach (var t in times) t.Clear();
            var start = Stopwatch.GetTimestamp();
            last = start;
            host.Frame();
            var p = host.LastPhases;
            if (!BenchDrive.Driving()) continue;
            counted++;
            // The clear's part starts where drawing started: after the step and the collection.
            if (times[0].Count > 0) times[0][^1] -= p.Step * tick + p.Collect * tick;
            present.Add(p.Present * tick);
            whole.Add((Stopwatch.GetTimestamp() - start) * tick);
            for (var k = 0; k < parts.Length; k++) s_all[k].AddRange(times[k]);
            triangles.Add(renderer.Triangles);
            calls.Add(renderer.MeshCalls);
        }
        var empty = new List<double>();
        for (var i = 0; i < 300; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib_cs.Raylib.EndDrawing();
            empty.Add((Stopwatch.GetTimestamp() - t0) * tick);
        }
        for (var k = 0; k < parts.Length; k++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{parts[k],-12} p50 {Med(s_all[k]):0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"Present",-12} p50 {Med(present):0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"(level {level}, {counted} driving frames, {GlSamples.Current()} samples per pixel: whole probed frame p50 {Med(whole):0.00} ms, empty frame p50 {Med(empty):0.00} ms, ratio {Med(whole) / Med(empty):0.00}; {Med(triangles):0} triangles in {Med(calls):0} mesh draw calls; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]})"));
        return 0;
    }

    private static readonly List<double>[] s_all = Enum.GetValues<FramePart>().Select(_ => new List<double>()).ToArray();

    private static double Med(List<double> samples) => Figure.Median(samples.ToArray());
}
