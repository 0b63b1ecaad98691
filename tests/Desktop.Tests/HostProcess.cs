using System.Diagnostics;

namespace Morphdrive.Desktop.Tests;

/// <summary>Runs the built <c>morphdrive</c> (copied beside the tests), under xvfb-run when asked.</summary>
public static class HostProcess
{
    public const string XVFB_SCREEN = "-screen 0 1280x1024x24";

    private static readonly Lazy<string?> s_xvfb = new(() => Which("xvfb-run"));

    /// <summary>Null when a window test can run; otherwise why it cannot.</summary>
    public static string? WhyNoWindow =>
        s_xvfb.Value is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "no display and no xvfb-run: install xvfb and xauth (.ci/run does) to run the window tests";

    public static (int Code, string Out, string Err) Run(bool window, IDictionary<string, string?>? env, params string[] args) =>
        RunCommand(window, env, "dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "morphdrive.dll") }.Concat(args).ToArray());

    /// <summary>Runs <paramref name="command"/>, under xvfb-run when a window is asked for.</summary>
    public static (int Code, string Out, string Err) RunCommand(bool window, IDictionary<string, string?>? env, string command, params string[] args) =>
        RunIn(null, window, env, command, args);

    /// <summary>Runs <paramref name="command"/> in <paramref name="folder"/> (this process's own when null), under xvfb-run when a window is asked for.</summary>
    public static (int Code, string Out, string Err) RunIn(string? folder, bool window, IDictionary<string, string?>? env, string command, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (folder is not null) psi.WorkingDirectory = folder;
        string? exitFile = null;
        if (window && s_xvfb.Value is { } xvfb)
        {
            // xvfb-run's own exit code is not the command's when its clean-up fails ("problem while
            // cleaning up temporary directory", 5): the command's code comes back through a file.
            exitFile = Path.Combine(Path.GetTempPath(), $"md-exit-{Environment.ProcessId}-{Guid.NewGuid():N}");
            psi.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", XVFB_SCREEN, "sh", "-c", "\"$0\" \"$@\"; echo $? > \"$MD_EXIT_FILE\"", command }) psi.ArgumentList.Add(a);
            psi.Environment["MD_EXIT_FILE"] = exitFile;
        }
        else psi.FileName = command;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException($"{command} {string.Join(' ', args)} did not finish in 120 s");
        }
        var code = p.ExitCode;
        if (exitFile is not null && File.Exists(exitFile))
        {
            if (int.TryParse(File.ReadAllText(exitFile).Trim(), out var own)) code = own;
            File.Delete(exitFile);
        }
        return (code, stdout.Result, stderr.Result);
    }

    private static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
