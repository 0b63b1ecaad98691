using System.Diagnostics;
using System.Globalization;

namespace Morphdrive.Bench;

/// <summary>
/// The start of the game as a player runs it: the built executable started afresh, its marks
/// (seconds since the process started) read off its output up to the first frame on screen.
/// All starts share one data folder, so every start but the first replays what the last compiled.
/// `render --startup [--starts N] [--exe PATH]` runs only these starts (11 by default) and prints
/// their medians; PATH measures another build of the game (a published folder, say). The whole
/// render bench measures both builds a player may start: the clone's (`dotnet run`) and the
/// published one of the archives.
/// </summary>
public static class RenderStartup
{
    public const int QUICK_STARTS = 11;

    /// <summary>Seconds since the process started: Main entered, the content built and the sounds made (on workers), the scene made and first stepped (on a worker), the window open, the first frame presented.</summary>
    public readonly record struct Marks(double Main, double Built, double Sounds, double Content, double Stepped, double Window, double FirstFrame);

    public static string BuiltExecutable => Path.Combine(AppContext.BaseDirectory, "morphdrive");

    public static int Run(string dataDir, int starts, string exe)
    {
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"render --startup: no executable at {exe}");
            return 1;
        }
        var marks = new List<Marks>();
        for (var i = 0; i < starts; i++) marks.Add(Measure(exe, dataDir));
        Print(marks, "<= 1.25");
        return 0;
    }

    /// <summary>The ratio and the medians of every mark, with the load average they were taken under; <paramref name="of"/> names the build in the figures' names.</summary>
    public static void Print(IReadOnlyList<Marks> marks, string goal, string of = "")
    {
        Figure.Print("first_frame_vs_window_open" + of, Figure.Median(marks.Select(s => s.FirstFrame / s.Window).ToArray()), goal, "0.00");
        Figure.Print("startup_first_frame_s" + of, Median(marks, s => s.FirstFrame), "<= 1.0");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"({(of.Length == 0 ? "" : of.TrimStart('_') + " build: ")}startup medians over {marks.Count} starts: runtime to Main {Median(marks, s => s.Main):0.000} s, window open {Median(marks, s => s.Window):0.000} s, content built {Median(marks, s => s.Built):0.000} s, sounds made {Median(marks, s => s.Sounds):0.000} s, in the scene {Median(marks, s => s.Content):0.000} s, first step made {Median(marks, s => s.Stepped):0.000} s, first frame {Median(marks, s => s.FirstFrame):0.000} s; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]})"));
    }

    /// <summary>
    /// The build a player downloads (tools/package's: self-contained, trimmed, compiled ahead),
    /// published from the clone <paramref name="contentRoot"/> belongs to into a temporary folder;
    /// null, after saying why, when it cannot be published here (no runtime pack, say).
    /// </summary>
    public static string? PublishPlayerBuild(string contentRoot, string folder)
    {
        var project = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(contentRoot).TrimEnd('/'))!, "src", "Desktop");
        if (!File.Exists(Path.Combine(project, "Desktop.csproj")))
        {
            Console.WriteLine($"(no player build measured: no project at {project})");
            return null;
        }
        var output = Path.Combine(folder, "player");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", output, "--artifacts-path", Path.Combine(folder, "build"), "-nologo", "-v", "quiet" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("cannot start dotnet");
        var err = p.StandardError.ReadToEndAsync();
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var exe = Path.Combine(output, "morphdrive");
        if (p.ExitCode == 0 && File.Exists(exe)) return exe;
        Console.WriteLine($"(no player build measured: dotnet publish exited {p.ExitCode}: {(log + err.Result).Trim().Split('\n').LastOrDefault()})");
        return null;
    }

    private static double Median(IReadOnlyList<Marks> marks, Func<Marks, double> of) => Figure.Median(marks.Select(of).ToArray());

    /// <summary>Starts <paramref name="exe"/> and reads its startup marks, up to the first frame on screen.</summary>
    public static Marks Measure(string exe, string dataDir)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--frames", "5", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        psi.Environment["MORPHDRIVE_REPORT_FIRST_FRAME"] = "1";
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {exe}");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double first = double.NaN, main = double.NaN, built = double.NaN, sounds = double.NaN, content = double.NaN, stepped = double.NaN, window = double.NaN;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            // "startup main 0.071 s", ..., "first frame presented 0.301 s".
            var parts = line.Split(' ');
            if (line.StartsWith("startup ", StringComparison.Ordinal) && parts.Length >= 3 && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                if (parts[1] == "main") main = v;
                else if (parts[1] == "built") built = v;
                else if (parts[1] == "sounds") sounds = v;
                else if (parts[1] == "content") content = v;
                else if (parts[1] == "stepped") stepped = v;
                else if (parts[1] == "window") window = v;
                continue;
            }
            if (line.StartsWith("first frame presented ", StringComparison.Ordinal) && parts.Length >= 4
                && double.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            {
                first = f;
                break;
            }
        }
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (double.IsNaN(first) || double.IsNaN(window)) throw new InvalidOperationException($"morphdrive exited {p.ExitCode} before its first frame");
        return new Marks(main, built, sounds, content, stepped, window, first);
    }
}
