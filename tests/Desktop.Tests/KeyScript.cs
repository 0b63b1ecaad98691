using System.Text;

namespace Morphdrive.Desktop.Tests;

/// <summary>
/// Runs <c>morphdrive</c> in a window on a fresh virtual screen and plays it with synthetic keys
/// (xdotool): each step is a key held for a moment, a key tapped with no time between press and
/// release ("tap:KEY", so both arrive between two frames), a pause ("wait:SECONDS"), a shell line
/// ("sh:LINE", to edit a file) or a wait for the game to print a text ("out:TEXT", "err:TEXT").
/// The game ends by itself after its --frames. Skipped where xvfb-run or xdotool is missing.
/// </summary>
public static class KeyScript
{
    /// <summary>Null when the key tests can run; otherwise why not.</summary>
    public static string? WhyNot =>
        HostProcess.WhyNoWindow ?? (Which("xdotool") is null ? "no xdotool: install it (.ci/run does) to run the key tests" : null);

    /// <summary>The game starts in <paramref name="gameDir"/> (its content is the first content/ at or above it); the script's files go to <paramref name="workingDir"/>.</summary>
    public static (int Code, string Out, string Err) Run(string workingDir, string gameDir, IDictionary<string, string> env, string[] gameArgs, params string[] steps)
    {
        var script = new StringBuilder();
        script.AppendLine("set -u");
        script.AppendLine($"cd {Quote(gameDir)}");
        foreach (var (k, v) in env) script.AppendLine($"export {k}={Quote(v)}");
        var dll = Path.Combine(AppContext.BaseDirectory, "morphdrive.dll");
        script.AppendLine($"dotnet {Quote(dll)} {string.Join(' ', gameArgs.Select(Quote))} > \"$OUT\" 2> \"$ERR\" &");
        script.AppendLine("game=$!");
        // Wait for the window, then give it the keyboard (there is no window manager to do it).
        script.AppendLine("for i in $(seq 1 200); do w=$(xdotool search --name '^Morphdrive$' 2>/dev/null | head -n 1); [ -n \"$w\" ] && break; sleep 0.05; done");
        script.AppendLine("[ -n \"$w\" ] && xdotool windowfocus \"$w\" 2>/dev/null; sleep 1.5");
        foreach (var step in steps)
        {
            if (step.StartsWith("wait:", StringComparison.Ordinal)) script.AppendLine($"sleep {step[5..]}");
            else if (step.StartsWith("sh:", StringComparison.Ordinal)) script.AppendLine(step[3..]);
            // Until the game has written a line holding the text (at most 30 s): no guessing how long a reload takes.
            else if (step.StartsWith("out:", StringComparison.Ordinal) || step.StartsWith("err:", StringComparison.Ordinal))
                script.AppendLine($"for i in $(seq 1 600); do grep -qF {Quote(step[4..])} \"${(step[0] == 'o' ? "OUT" : "ERR")}\" && break; sleep 0.05; done");
            else if (step.StartsWith("tap:", StringComparison.Ordinal)) script.AppendLine($"xdotool key --delay 0 {step[4..]}; sleep 0.3");
            else script.AppendLine($"xdotool keydown {step}; sleep 0.12; xdotool keyup {step}; sleep 0.3");
        }
        script.AppendLine("wait $game");
        var file = Path.Combine(workingDir, "keys.sh");
        File.WriteAllText(file, script.ToString());
        var stdout = Path.Combine(workingDir, "game.out");
        var stderr = Path.Combine(workingDir, "game.err");
        var (code, _, err) = ToolProcess.Run("xvfb-run", workingDir, 180,
            "-a", "-s", HostProcess.XVFB_SCREEN, "env", $"OUT={stdout}", $"ERR={stderr}", "bash", file);
        var gameOut = File.Exists(stdout) ? File.ReadAllText(stdout) : "";
        var gameErr = (File.Exists(stderr) ? File.ReadAllText(stderr) : "") + err;
        return (code, gameOut, gameErr);
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    private static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
