/*
 * Gives sound tests a real audio server to play into and a way to capture what was played. Start
 * launches the server process and polls it until it answers; clients are then pointed at it with
 * the Environment variables. Record and StopRecording bracket a capture to a file, and Dispose
 * ends both processes. WhyNot runs the same Start once as a trial, so a machine that cannot host a
 * server yields a reason instead of failing tests.
 */
using System.Diagnostics;

namespace Morphdrive.Desktop.Tests;

/// <summary>
/// A private PulseAudio server with one null sink: a sound card whose output is recorded. Its
/// runtime and home folders are the test's own, so it never meets another server on the machine;
/// clients find it through <see cref="Environment"/>.
/// </summary>
public sealed class NullSink : IDisposable
{
    /// <summary>
    /// The probe starts a real server, so its answer is kept for the life of the test process.
    /// </summary>
    private static readonly Lazy<string?> s_why = new(Probe);
    private readonly Process _server;
    private Process? _recorder;

    private NullSink(Process server, string dir)
    {
        _server = server;
        // Must be the same path as the socket given to module-native-protocol-unix in Start, or
        // clients would look in the wrong place.
        Socket = Path.Combine(dir, "native");
        Environment = new Dictionary<string, string?>
        {
            ["PULSE_SERVER"] = "unix:" + Socket,
            ["XDG_RUNTIME_DIR"] = dir,
            ["PULSE_RUNTIME_PATH"] = Path.Combine(dir, "pulse"),
        };
    }

    public string Socket { get; }
    public Dictionary<string, string?> Environment { get; }

    /// <summary>Null when a server can run here; otherwise why not.</summary>
    public static string? WhyNot => s_why.Value;

    private static string? Probe()
    {
        // The cheap look-ups come first; the trial server is started only when the tools and a
        // display are there.
        foreach (var tool in new[] { "pulseaudio", "parec", "pactl", "xdotool" })
            if (Which(tool) is null) return $"no {tool}: install pulseaudio, pulseaudio-utils and xdotool (.ci/run does) to run the sound card tests";
        if (HostProcess.WhyNoWindow is { } why) return why;
        var dir = Path.Combine(Path.GetTempPath(), "md-pa-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The sink is disposed on leaving the try block, before the finally deletes the
            // folder, so the server has stopped using it by then.
            using var sink = Start(dir, out var problem);
            return sink is null ? $"no sound server can run here: {problem}" : null;
        }
        finally
        {
            // A failed clean-up must not replace the probe's answer.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the server in <paramref name="dir"/> and waits until it answers; null, with the reason, when it cannot.</summary>
    public static NullSink? Start(string dir, out string? problem)
    {
        problem = null;
        Directory.CreateDirectory(dir);
        Directory.CreateDirectory(Path.Combine(dir, "home"));
        var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // With -n and an empty script only the modules listed here are loaded. Without
        // daemonizing, the started process is the server itself, so HasExited and Kill act on it;
        // the idle time of -1 keeps it up while no client is connected.
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--system=false", "-F", "/dev/null",
            $"--load=module-native-protocol-unix socket={Path.Combine(dir, "native")} auth-anonymous=1",
            "--load=module-null-sink sink_name=rec rate=44100",
            "--load=module-always-sink",
        })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = dir;
        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(dir, "pulse");
        psi.Environment["HOME"] = Path.Combine(dir, "home");
        Process server;
        try { server = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            problem = e.Message;
            return null;
        }
        // The output is thrown away, but it has to be read: a full pipe would block the server.
        server.ErrorDataReceived += (_, _) => { };
        server.OutputDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var sink = new NullSink(server, dir);
        // Fifty tries with 100 ms between them make about 5 s, plus the time pactl takes. An
        // exited server ends the wait early.
        for (var i = 0; i < 50; i++)
        {
            if (server.HasExited) break;
            if (sink.Answers()) return sink;
            Thread.Sleep(100);
        }
        // The reason is worked out before Dispose, which kills the server and releases the process
        // object that HasExited and ExitCode need.
        problem = server.HasExited ? $"pulseaudio exited with {server.ExitCode}" : "pulseaudio did not answer within 5 s";
        sink.Dispose();
        return null;
    }

    private bool Answers()
    {
        var psi = new ProcessStartInfo("pactl", "info") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Asking for the sink by name shows that the null sink is loaded too, not merely that the
        // server replies.
        return p.ExitCode == 0 && text.Contains("Default Sink: rec");
    }

    /// <summary>Starts recording what the sink plays, as raw 16-bit stereo at 44.1 kHz, into <paramref name="path"/>.</summary>
    public void Record(string path)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        // The path arrives as $0, so it needs no quoting of its own. exec replaces the shell with
        // parec, so killing this process stops the recorder rather than leaving it behind a dead
        // shell.
        psi.ArgumentList.Add("exec parec -d rec.monitor --format=s16le --rate=44100 --channels=2 --latency-msec=20 > \"$0\"");
        psi.ArgumentList.Add(path);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        // The wait that follows lasts at most 50 x 50 ms = 2.5 s and then returns even if no data
        // came.
        _recorder = Process.Start(psi)!;
        // The stream is up once the first bytes arrive.
        for (var i = 0; i < 50 && (!File.Exists(path) || new FileInfo(path).Length == 0); i++) Thread.Sleep(50);
    }

    public void StopRecording()
    {
        // Doing nothing without a recorder lets Dispose call this after a test has already stopped
        // the recording.
        if (_recorder is null) return;
        // Leaves time for sound still on its way to reach the file before the recorder is killed.
        Thread.Sleep(300);
        _recorder.Kill();
        _recorder.WaitForExit();
        _recorder.Dispose();
        _recorder = null;
    }

    public void Dispose()
    {
        // The recorder is a client of the server, so it goes first. Waiting for the server's exit
        // lets the caller delete the folder afterwards.
        StopRecording();
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    /// <summary>
    /// Needs the full name System.Environment because the Environment property hides the class
    /// here.
    /// </summary>
    private static string? Which(string name) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
