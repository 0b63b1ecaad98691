using System.Diagnostics;
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// Cost of the UI in a frame: a canvas of 20 panels with 15 elements each (300 graphics), with
/// a finger dragging across it and the mouse hovering, against the same scene with no pointer.
/// </summary>
public static class UiBench
{
    public static int Run(string[] args)
    {
        const int FRAMES = 600;
        // Warm-up: JIT and first-use caches. For long enough that the runtime has finished
        // recompiling the hot methods (it does so after a delay, and that costs a few KB on this
        // thread while it happens).
        var warm = Stopwatch.StartNew();
        do Measure(true, FRAMES, out _);
        while (warm.Elapsed.TotalSeconds < 2.0);
        var idle = Measure(false, FRAMES, out _);
        var busy = Measure(true, FRAMES, out var bytesPerFrame);
        Figure.Print("ui_frame_ms_300_graphics_idle", idle);
        Figure.Print("ui_frame_ms_300_graphics_dragging", busy, "<= 1.0");
        Figure.Print("ui_drag_vs_idle_frame_ratio", busy / Math.Max(1e-6, idle), "<= 4.0");
        Figure.Print("ui_bytes_allocated_per_dragging_frame", bytesPerFrame, "= 0", "0.##");
        return 0;
    }

    private static double Measure(bool pointer, int frames, out double bytesPerFrame)
    {
        Runtime.Reset();
        var input = new ScriptedInput();
        Input.Backend = input;
        var scene = new Scene();
        var canvas = Canvas.Create();
        for (var p = 0; p < 20; p++)
        {
            var panelObj = new SceneObject($"Panel{p}", new RectTransform());
            panelObj.Transform.SetParent(canvas.Transform, false);
            var prt = (RectTransform)panelObj.Transform;
            prt.AnchorMin = Vector2.Zero;
            prt.AnchorMax = Vector2.One;
            prt.SizeDelta = Vector2.Zero;
            var panel = panelObj.AddComponent<Panel>();
            panel.OpenAtStart = true;
            panelObj.AddComponent<Image>();
            panelObj.AddComponent<VerticalLayoutGroup>().Spacing = 4;
            for (var i = 0; i < 15; i++)
            {
                var o = new SceneObject($"E{i}", new RectTransform());
                o.Transform.SetParent(prt, false);
                ((RectTransform)o.Transform).SizeDelta = new Vector2(300, 60);
                if (i % 3 == 0) o.AddComponent<Image>();
                else if (i % 3 == 1) o.AddComponent<Label>().Text = "Label " + i;
                else { o.AddComponent<Image>(); o.AddComponent<Button>(); }
            }
        }
        for (var i = 0; i < 30; i++) scene.Step(1 / 60f);
        if (pointer) input.Press(0, new Vector2(200, 200));
        var samples = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            if (pointer)
            {
                input.Move(0, new Vector2(200 + f % 500, 200 + f % 700));
                input.MouseMove(new Vector2(500 + f % 300, 900));
            }
            var t = Stopwatch.GetTimestamp();
            scene.Step(1 / 60f);
            samples[f] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return Figure.Median(samples);
    }
}
