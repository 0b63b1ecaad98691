using System.Globalization;
using System.Text;
using Morphdrive.Engine;
using Xunit.Abstractions;

namespace Morphdrive.Desktop.Tests;

/// <summary>What a player hears, measured on the game's real output: a headless run's recorded mix, and the window's sound card.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md-sound-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _out;

    public SoundTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The game's cues, as the recording is searched for them.</summary>
    public static (string Name, AudioClip Clip)[] Cues()
    {
        var s = GameSounds.Shared;
        return new[]
        {
            ("morph", s.MorphWhoosh), ("off-road", s.OffRoadCue), ("fly", s.JetIgnition), ("low fuel", s.LowFuel),
            ("pass-by", s.PassBy), ("coin", s.CoinPickup), ("fuel", s.FuelPickup), ("crash", s.Crash),
            ("win", s.WinJingle), ("lose", s.LoseSting),
        };
    }

    [Fact]
    public void AHeadlessRunRecordsTheMixWithEveryCueClearOfTheMusicAndNoCrashOnAWin()
    {
        var wav = Path.Combine(_dir, "run.wav");
        var (code, stdout, err) = HostProcess.Run(false, null, "--headless", "--autoplay", "--levels", "2", "--seed", "1", "--record-audio", wav, "--data-dir", _dir);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Equal(2, stdout.Split('\n').Count(l => l.Contains(": won,")));
        var problems = Check(SoundRecording.Read(wav), won: true, out var figures);
        _out.WriteLine(figures);
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + figures);
    }

    [Fact]
    public void RecordAudioToAFolderThatCannotBeWrittenSaysSoAndStopsCleanly()
    {
        var (code, _, err) = HostProcess.Run(false, null, "--headless", "--frames", "5", "--record-audio", Path.Combine(_dir, "missing", "x.wav"), "--data-dir", _dir);
        Assert.Equal(1, code);
        Assert.Contains("--record-audio: cannot write", err);
        Assert.DoesNotContain("   at ", err);
    }

    /// <summary>
    /// The window through a recorded sound card: a won level (the built-in driver plays level 4,
    /// where the car goes off-road and flies) and a lost one (one tap starts level 3 and nothing
    /// more: the car drives into the first obstacle that needs a higher mode). Set
    /// MORPHDRIVE_SOUND_DIR to keep the recordings (raw 16-bit stereo, 44.1 kHz).
    /// </summary>
    [SoundCardFact]
    public void TheWindowsSoundCardHearsNoCrashOnAWinACrashOnALossAndNoGapsWhileDriving()
    {
        var keep = Environment.GetEnvironmentVariable("MORPHDRIVE_SOUND_DIR");
        var outDir = string.IsNullOrEmpty(keep) ? _dir : keep;
        Directory.CreateDirectory(outDir);
        using var sink = NullSink.Start(Path.Combine(_dir, "pulse"), out var problem);
        Assert.True(sink is not null, $"the sound server would not start: {problem}");
        var problems = new List<string>();
        foreach (var won in new[] { true, false })
        {
            var raw = Path.Combine(outDir, won ? "window-win.raw" : "window-loss.raw");
            // A machine loaded far past its cores can starve the sound device's thread for a few
            // milliseconds; a run whose only fault is such a gap is recorded once more.
            for (var attempt = 0; ; attempt++)
            {
                var data = Path.Combine(_dir, (won ? "win-data" : "loss-data") + attempt);
                sink!.Record(raw);
                var (code, _, err) = won
                    ? HostProcess.Run(true, sink.Environment, "--autoplay", "--level", "4", "--frames", "3000", "--data-dir", data)
                    : RunWithOneTap(sink.Environment, "--level", "3", "--frames", "1150", "--data-dir", data);
                sink.StopRecording();
                Assert.True(code == 0, $"exit {code}: {err}");
                var found = Check(SoundRecording.ReadRaw(raw, 44100), won, out var figures);
                _out.WriteLine((won ? "won level 4" : "lost level 3") + (attempt > 0 ? " (again)" : "") + "\n" + figures);
                if (attempt == 0 && found.Count > 0 && found.All(p => p.Contains("below -60 dBFS", StringComparison.Ordinal))) continue;
                problems.AddRange(found.Select(p => (won ? "win: " : "loss: ") + p));
                break;
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The window under a virtual screen, with one short press on the road once it is up (xdotool's finger).</summary>
    private static (int Code, string Out, string Err) RunWithOneTap(IDictionary<string, string?> env, params string[] args)
    {
        const string SCRIPT = """
            dotnet "$0" "$@" & game=$!
            w=""
            for i in $(seq 150); do w=$(xdotool search --name '^Morphdrive$' 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.1; done
            sleep 3
            xdotool mousemove --window "$w" 270 600 mousedown 1; sleep 0.15; xdotool mouseup 1
            wait $game
            """;
        var dll = Path.Combine(AppContext.BaseDirectory, "morphdrive.dll");
        return HostProcess.RunCommand(true, env, "sh", new[] { "-c", SCRIPT, dll }.Concat(args).ToArray());
    }

    /// <summary>
    /// A recording of one level's end: nothing clips; the crash sounds on a loss and never on a
    /// win; while the car drives (from its first morph, or the last three seconds, to the verdict)
    /// no 5 ms window falls to −60 dBFS; and every cue found stands 6 dB over the bed before it.
    /// </summary>
    public static List<string> Check(SoundRecording rec, bool won, out string figures)
    {
        var problems = new List<string>();
        var text = new StringBuilder();
        var clipped = rec.ClippedSamples;
        var peak = SoundRecording.Db(rec.Stereo.Max(MathF.Abs));
        text.AppendLine(F($"recording {rec.Seconds:0.0} s: peak {peak:0.0} dBFS, rms {rec.RmsDb(0, rec.Seconds):0.0} dBFS, clipped samples {clipped}"));
        if (clipped > 0) problems.Add($"{clipped} samples at full scale");
        var found = new List<(string Name, double At, double Length, double Score)>();
        foreach (var (name, clip) in Cues())
        {
            foreach (var (at, score) in rec.Find(clip)) found.Add((name, at, clip.Length, score));
        }
        found.Sort((a, b) => a.At.CompareTo(b.At));
        foreach (var (name, at, length, score) in found)
        {
            // The bed is what plays under the cues: the second before, less the moments other cues sound in it.
            var others = found.Where(f => f.At != at || f.Name != name).Select(f => (f.At, f.At + f.Length)).ToArray();
            var cue = rec.PeakWindowDb(at, at + length);
            var bed = rec.BedDb(at, others);
            text.AppendLine(F($"  {name,-8} at {at,6:0.00} s  match {score:0.00}  peak window {cue,6:0.0} dBFS  bed {bed,6:0.0} dBFS  clear by {cue - bed,5:0.0} dB"));
            if (cue - bed < 6) problems.Add(F($"{name} at {at:0.00} s clears the bed by only {cue - bed:0.0} dB"));
        }
        var crashes = found.Where(f => f.Name == "crash").ToList();
        var verdict = found.Where(f => f.Name == (won ? "win" : "crash")).Select(f => f.At).DefaultIfEmpty(double.NaN).First();
        if (won && crashes.Count > 0) problems.Add(F($"a crash sounds in a won run, at {crashes[0].At:0.00} s"));
        if (double.IsNaN(verdict)) problems.Add(won ? "no win jingle found" : "no crash found in the lost run");
        else
        {
            var firstMorph = found.Where(f => f.Name == "morph" && f.At < verdict).Select(f => f.At).DefaultIfEmpty(verdict - 3).Min();
            var from = Math.Max(0, firstMorph);
            var windows = rec.Windows(from, verdict, 0.005);
            var silent = windows.Count(w => w < -60);
            text.AppendLine(F($"  driving {from:0.00}-{verdict:0.00} s: {windows.Length} windows of 5 ms, quietest {windows.DefaultIfEmpty(-180).Min():0.0} dBFS, {silent} below -60 dBFS"));
            if (silent > 0) problems.Add($"{silent} windows of 5 ms below -60 dBFS while driving");
        }
        figures = text.ToString();
        return problems;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
