using System.Globalization;
using System.Text;
using Morphdrive.Desktop;
using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// Where a window frame's garbage comes from: the bytes each phase of the host's frame allocated
/// over the driving frames of the render bench's drive (the first 3000 by default), the host's
/// input, controls and sound back-ends counted apart from the rest of the step, and the frames
/// that allocated, alike ones together, with what happened in them (sounds started, fonts
/// loaded, batches rebuilt). Under a sound server (PULSE_SERVER) the sound device's own path is
/// the one counted; with --player no driver plays but the window's own input (press it from
/// outside, e.g. with xdotool). `render --allocs [--level L] [--frames N] [--player]`.
/// </summary>
public static class RenderAllocs
{
    private const int LISTED = 80, FRAMES_NAMED = 6;

    public static int Run(string root, string dataDir, int level, int frames, bool player)
    {
        using var host = BenchDrive.Start(root, dataDir, level, driver: !player);
        host.OpenWindow();
        var input = new CountingInput(Input.Backend!);
        var controls = new CountingControls(Controls.Backend!);
        var audio = new CountingAudio(AudioOutput.Backend);
        Input.Backend = input;
        Controls.Backend = controls;
        AudioOutput.Backend = audio;
        var r = host.Renderer!;
        long from3D = 0, to3D = 0;
        r.PartDrawn = part =>
        {
            if (part == FramePart.Clear) from3D = Now();
            else if (part == FramePart.Effects) to3D = Now();
        };
        for (var i = 0; i < 60; i++) host.Frame();
        var names = new[] { "before", "step (game)", "input", "controls", "audio", "after step", "collect", "draw 3D", "draw 2D", "present" };
        var totals = new long[names.Length];
        var hits = new int[names.Length];
        var parts = new long[names.Length];
        // Frames that allocated the same bytes in the same places for the same reasons are one row.
        var rows = new Dictionary<string, List<int>>();
        var line = new StringBuilder(1024);
        int counted = 0, allocating = 0;
        // A player's drive ends in crashes and restarts: more frames go by between the driving ones.
        for (var guard = 0; counted < frames && guard < frames * (player ? 20 : 4); guard++)
        {
            input.Reset();
            controls.Reset();
            audio.Reset();
            var rebuilds = r.Batches.Rebuilds;
            var fonts = r.FontSizes.Count;
            var driving = BenchDrive.Driving();
            from3D = to3D = 0;
            host.Frame();
            if (!driving || !BenchDrive.Driving()) continue;
            counted++;
            var a = host.LastAllocations;
            var backends = input.Bytes + controls.Bytes + audio.Bytes;
            // The 3D pass runs from the clear's part to the effects'; the rest of the drawing is the canvases and overlays.
            var in3D = to3D - from3D;
            parts[0] = a.Before;
            parts[1] = a.Step - backends;
            parts[2] = input.Bytes;
            parts[3] = controls.Bytes;
            parts[4] = audio.Bytes;
            parts[5] = a.AfterStep;
            parts[6] = a.Collect;
            parts[7] = in3D;
            parts[8] = a.Draw - in3D;
            parts[9] = a.Present;
            line.Clear();
            for (var k = 0; k < parts.Length; k++)
            {
                totals[k] += parts[k];
                if (parts[k] == 0) continue;
                hits[k]++;
                line.Append(CultureInfo.InvariantCulture, $" {names[k]} {parts[k]}");
            }
            if (line.Length == 0) continue;
            allocating++;
            if (audio.Started.Count > 0) line.Append(" | sounds ").Append(string.Join(",", audio.Started));
            if (r.FontSizes.Count != fonts) line.Append(" | fonts +").Append(r.FontSizes.Count - fonts);
            if (r.Batches.Rebuilds != rebuilds) line.Append(" | rebuilds +").Append(r.Batches.Rebuilds - rebuilds);
            var what = line.ToString();
            if (rows.TryGetValue(what, out var at)) at.Add(counted);
            else if (rows.Count < LISTED) rows[what] = new List<int> { counted };
        }
        foreach (var (what, at) in rows)
        {
            var named = string.Join(", ", at.Take(FRAMES_NAMED)) + (at.Count > FRAMES_NAMED ? ", …" : "");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at.Count,4} × (frame {named}):{what}"));
        }
        var device = audio.Inner is RaylibAudio { Ready: true } ? "a sound device" : "no sound device";
        var who = player ? "the window's input at the wheel" : "the built-in driver at the wheel";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}, {who}, {device}, {counted} driving frames, {allocating} allocated:"));
        long sum = 0;
        for (var k = 0; k < names.Length; k++)
        {
            sum += totals[k];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {names[k],-12} {totals[k],9} bytes in {hits[k],5} frames ({(counted == 0 ? 0 : (double)totals[k] / counted):0.0} a frame)"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {"all",-12} {sum,9} bytes ({(counted == 0 ? 0 : (double)sum / counted):0.0} a frame); load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}"));
        return 0;
    }

    private static long Now() => GC.GetAllocatedBytesForCurrentThread();

    private sealed class CountingInput(IInputBackend inner) : IInputBackend
    {
        public long Bytes;
        public void Reset() => Bytes = 0;

        public void Read(InputFrame frame)
        {
            var b = Now();
            inner.Read(frame);
            Bytes += Now() - b;
        }
    }

    private sealed class CountingControls(IControlBackend inner) : IControlBackend
    {
        public long Bytes;
        public void Reset() => Bytes = 0;

        public void Read(ControlFrame frame)
        {
            var b = Now();
            inner.Read(frame);
            Bytes += Now() - b;
        }
    }

    private sealed class CountingAudio(IAudioBackend inner) : IAudioBackend
    {
        public IAudioBackend Inner => inner;
        public long Bytes;
        public readonly List<string> Started = new(256);

        public void Reset()
        {
            Bytes = 0;
            Started.Clear();
        }

        public void Start(AudioVoice voice)
        {
            var b = Now();
            inner.Start(voice);
            Bytes += Now() - b;
            // Noted outside the count: the list grows as it likes.
            Started.Add(voice.Clip.Name);
        }

        public void Stop(AudioVoice voice)
        {
            var b = Now();
            inner.Stop(voice);
            Bytes += Now() - b;
        }
    }
}
