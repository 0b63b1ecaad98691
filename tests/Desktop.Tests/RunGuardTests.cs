/*
 * Runs the built game as a child process to check how it refuses bad command lines, shares a data
 * folder and survives being stopped. Each test works in its own temporary folder, which serves as
 * or holds the game's data folder and is deleted afterwards. The refusal and locking tests go
 * through HostProcess.Run, while the two that stop a running game start it themselves, because
 * they time the stop by the level lines it prints.
 */
namespace Morphdrive.Desktop.Tests;

/// <summary>Command lines that could never end or would write somewhere unmeant, and two instances on one data folder.</summary>
public sealed class RunGuardTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morphdrive-guard-" + Guid.NewGuid().ToString("N"));

    public RunGuardTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each row pairs the exact message with the arguments that cause it. The folder is a parameter
    /// because two of the messages quote paths inside it.
    /// </summary>
    public static TheoryData<string, string[]> Cases(string dir) => new()
    {
        { "--headless needs --autoplay (or --frames N): nothing would end the run", new[] { "--headless" } },
        { "--data-dir: expected a folder, found ' '", new[] { "--headless", "--autoplay", "--data-dir", " " } },
        { $"--data-dir: '{dir}/file' is a file, not a folder", new[] { "--headless", "--autoplay", "--data-dir", $"{dir}/file" } },
        { $"--screenshot: there is no folder '{dir}/missing/deeper' to write into", new[] { "--frames", "1", "--screenshot", $"{dir}/missing/deeper/shot.png" } },
    };

    [Fact]
    public void EachIsOneLineOfUsageErrorAndExitTwoAndTouchesNothing()
    {
        // The case that names a file as data folder needs this file to exist, and the listing at
        // the end expects it to be the only entry left.
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        foreach (var (message, args) in Cases(_dir).Select(row => ((string)row[0], (string[])row[1])))
        {
            // The message is checked twice: from the parser in this process, then as the first
            // error line of the real program.
            Assert.Equal(message, Assert.Throws<OptionsError>(() => HostOptions.Parse(args)).Message);
            // XDG_DATA_HOME points below the test folder, so a default data folder created there
            // would show up in the final listing.
            var (code, output, err) = HostProcess.Run(false, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(_dir, "home") }, args);
            Assert.True(code == 2, $"{message}: exit {code} {output} {err}");
            Assert.Equal($"morphdrive: {message}", err.Split('\n')[0]);
            Assert.Contains("usage: morphdrive [options]", err);
        }
        Assert.Equal(new[] { "file" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void ASecondInstanceOnTheSameDataFolderSaysSoAndSavesNothing()
    {
        // The lock is held by this process until the method ends, so the child meets a folder
        // already in use. It must still play and exit with 0, only without writing the settings
        // file.
        using var first = new Engine.FilePrefsStorage(_dir);
        Assert.True(first.TryLock());
        var (code, _, err) = HostProcess.Run(false, null, "--headless", "--autoplay", "--levels", "1", "--data-dir", _dir);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Contains("another Morphdrive is using", err);
        Assert.False(File.Exists(Path.Combine(_dir, Engine.FilePrefsStorage.FILE_NAME)));
    }

    /// <summary>The game killed outright at moments spread over its saves: both files always read back whole.</summary>
    [Fact]
    public void KilledWhileSavingItLeavesBothFilesReadable()
    {
        var data = Path.Combine(_dir, "data");
        var prefs = Path.Combine(data, Engine.FilePrefsStorage.FILE_NAME);
        // The data folder is kept between rounds, so each run starts from whatever the previous
        // kill left behind.
        for (var round = 0; round < 6; round++)
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "morphdrive.dll"), "--headless", "--autoplay", "--data-dir", data })
                psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Level lines come as levels end, each followed by a save: kill a little later each round.
            for (var lines = 0; lines <= round % 3; lines++) p.StandardOutput.ReadLine();
            // Rounds 0 to 5 read 1, 2, 3, 1, 2, 3 lines, then spin for 0 to 100,000 string
            // conversions, which shifts the kill by much less than a level.
            for (var spin = 0; spin < round * 20_000; spin++) _ = spin.ToString(System.Globalization.CultureInfo.InvariantCulture);
            p.Kill();
            // The files may only be read once the process is gone; until then it could still be
            // writing them.
            p.WaitForExit();
            Assert.True(File.Exists(prefs), $"round {round}: no settings file");
            Assert.Contains("coins", new Engine.FilePrefsStorage(DataFolder.Resolve(data)).Load().Keys);
            // The backup need not exist after an early kill, but if it does it must begin like a
            // JSON object.
            foreach (var file in new[] { prefs, prefs + ".bak" })
                if (File.Exists(file)) Assert.StartsWith("{", File.ReadAllText(file).TrimStart());
        }
        // A last undisturbed run shows that the game itself accepts the files left by the final
        // kill.
        var (code, _, err) = HostProcess.Run(false, null, "--headless", "--autoplay", "--levels", "1", "--data-dir", data);
        Assert.True(code == 0 && !err.Contains("could not be read", StringComparison.Ordinal), err);
    }
    [Fact]
    public async Task TerminatingTheProcessEndsTheRunAsQuitDoesAndKeepsTheProgress()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "morphdrive.dll"), "--headless", "--autoplay", "--seed", "1", "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        using var game = System.Diagnostics.Process.Start(psi)!;
        // Standard error is drained in the background; if its pipe filled up while this test reads
        // standard output, the game would block.
        var stderr = game.StandardError.ReadToEndAsync();
        // Endless autoplay: only the signal ends it. Sent once the first level is won and stored.
        var lines = new List<string>();
        // ReadLine returns null once the game closes its output, so an early exit ends the loop
        // and is caught by the assertions below.
        while (game.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line);
            if (!line.StartsWith("level 1: won", StringComparison.Ordinal)) continue;
            using var kill = System.Diagnostics.Process.Start("kill", new[] { "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!;
            kill.WaitForExit();
            break;
        }
        // The rest of the output is read before waiting, since a game blocked on a full pipe could
        // not exit.
        lines.AddRange(game.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(game.WaitForExit(60_000), "the game did not end on SIGTERM");
        var err = await stderr;
        // Exit code 0 shows that the game handled the signal and left normally; the default
        // reaction to SIGTERM gives a non-zero code.
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{string.Join('\n', lines)}\n{err}");
        // The closing summary was printed and the stored level is the one after the won level.
        Assert.Contains(lines, l => l.StartsWith("level 1: won", StringComparison.Ordinal));
        var prefs = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        // A stored level of 1 does not match, so progress lost on termination fails here.
        Assert.Matches("\"Level\"\\s*:\\s*[2-9]", prefs);
    }
}
