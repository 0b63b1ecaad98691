/*
 * Spoils copies of the repository's content folder and checks how morphdrive.dll reports the
 * damage. The tests that start the program first call CopyContent, which fills _dir/content, then
 * change a file there and run the program as a child process with _dir as its working directory,
 * so that the copy is what it reads. Most edits go through a regular expression that must match,
 * and AssertSameLine or the test itself then compares the exit codes and stderr of a
 * --check-content run and a normal start. The bounded-list test stays in this process and calls
 * ContentCheck.Lines directly.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Morphdrive.Desktop.Tests;

/// <summary>
/// Content that loads but could not make a game: --check-content and a start on the same folder
/// both stop with exit 1 and the same one line, naming the file (the check goes on to list every
/// other broken file too).
/// </summary>
public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: CopyContent makes the folder. xUnit builds a new instance for
    /// each test case, so the fresh Guid keeps cases from seeing each other's broken files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "morphdrive-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The bounded-list cases never create the folder, and Directory.Delete throws on one that
        // is missing.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Both pattern and replacement follow Regex rules, so $1 in the "beside the path" row puts the
    /// finish's own distance back and adds only the side. The Points patterns stop after the first
    /// number of the first point: [[0, 1, 2] becomes [[4e9, 1, 2], still valid JSON. The sizes
    /// differ on purpose: 4e9 fits a float, 1e40 does not, and 1e400 is beyond a double too, while
    /// -20000 passes the general limit of 1000000 and fails the Spline's own of 10000.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        // case | file | text replaced (a regular expression) | by | expected in the line
        { "no level template", "levels/levels.json", @"""levels"": \[[^\]]*\]", @"""levels"": []", "content/levels/levels.json: /components/" },
        { "no car", "settings/game.json", @"""CarsPlayer"": \[[^\]]*\]", @"""CarsPlayer"": []", "content/settings/game.json: (GameSettings).CarsPlayer: expected at least one car" },
        { "no car owned from the start", "cars/info/sprinter.json", @"""AlwaysAvialable"": true", @"""AlwaysAvialable"": false", "content/settings/game.json: (GameSettings).CarsPlayer: expected at least one car with AlwaysAvialable" },
        { "one id for two cars", "cars/info/trekker.json", @"""carId"": \d+", @"""carId"": 1", "car id 1 is used twice" },
        { "a path point at 4e9", "levels/level_01.json", @"""Points"": \[\s*\[\s*-?[0-9.]+", @"""Points"": [[4e9", "content/levels/level_01.json: " },
        { "a path point at 1e40", "levels/level_01.json", @"""Points"": \[\s*\[\s*-?[0-9.]+", @"""Points"": [[1e40", "expected a number from -1000000 to 1000000, found 1e40" },
        { "a width of 1e400", "levels/level_01.json", @"""width"": 7,", @"""width"": 1e400,", "found 1e400" },
        { "a negative width", "levels/level_01.json", @"""width"": 7,", @"""width"": -7,", "(TrackRoad).width: expected a number from 0.01 to 1000, found -7" },
        { "a finish beside the path", "levels/level_01.json", @"""name"": ""Finish"",\s*""along"": ([0-9.]+)", @"""name"": ""Finish"", ""along"": $1, ""side"": 50", "(LevelBehaviour).playerPath: the car's path never reaches the finish" },
        { "a finish past the path's end", "levels/level_01.json", @"""name"": ""Finish"",\s*""along"": [0-9.]+", @"""name"": ""Finish"", ""along"": 500", "content/levels/level_01.json: /children/7/along: 500 m is off the path #Level01/Path (0 to 400." },
        { "a path point far out", "levels/level_01.json", @"""Points"": \[\s*\[\s*-?[0-9.]+", @"""Points"": [[-20000", "(Spline).Points[0]: expected a number from -10000 to 10000, found -20000" },
        { "a negative fly speed", "cars/stinger.json", @"""carSpeedFlyMode"": [0-9.]+", @"""carSpeedFlyMode"": -5", "content/cars/stinger.json: " },
    };

    /// <summary>
    /// The fault need not be reported against the edited file: taking AlwaysAvialable from
    /// sprinter.json is reported for game.json, where the list of cars is. That is why the expected
    /// text is given apart from the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void CheckAndStartStopWithTheSameLine(string name, string file, string pattern, string replacement, string expected)
    {
        var content = CopyContent();
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        // The count of 1 limits the edit to the first match, so a file with several roads gets one
        // bad width. The static Regex.Replace has no such count, hence the instance.
        var changed = new Regex(pattern).Replace(text, replacement, 1);
        // If the content is edited later and a pattern stops matching, the copy would stay intact
        // and the run would fail on its exit code without a hint. This names the case and the file
        // instead.
        Assert.True(changed != text, $"{name}: the pattern matched nothing in {file}");
        File.WriteAllText(path, changed);
        AssertSameLine(name, expected);
    }

    [Fact]
    public void ALinkLeadingOutsideTheContentFolderIsRefused()
    {
        var content = CopyContent();
        var outside = Path.Combine(_dir, "elsewhere.json");
        // The level itself is moved unchanged, so its text is still good and the refusal can come
        // only from where the link leads.
        File.Move(Path.Combine(content, "levels/level_02.json"), outside);
        File.CreateSymbolicLink(Path.Combine(content, "levels/level_02.json"), outside);
        AssertSameLine("a link outside", "content/levels/level_02.json: /: the file is a link leading outside the content folder");

        // A link that stays inside is fine.
        File.Delete(Path.Combine(content, "levels/level_02.json"));
        File.Move(outside, Path.Combine(content, "levels/level_02_real.json"));
        // A relative link target is resolved from the folder that holds the link, here levels/, so
        // the bare file name stays inside the content folder.
        File.CreateSymbolicLink(Path.Combine(content, "levels/level_02.json"), "level_02_real.json");
        var (code, _, err) = Run("--check-content");
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// The widths -7 and -8 differ so that a line can be tied to its file. The check must print
    /// level_01 before level_02, and the start, which gives up at its first error, must print
    /// exactly the first of those lines.
    /// </summary>
    [Fact]
    public void CheckListsEveryBrokenFileWhileAStartStopsAtItsFirst()
    {
        var content = CopyContent();
        Break(content, "levels/level_01.json", @"""width"": 7,", @"""width"": -7,");
        Break(content, "levels/level_02.json", @"""width"": 7,", @"""width"": -8,");
        var check = Run("--check-content");
        var start = Run("--headless", "--autoplay", "--levels", "1", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(check.Code == 1 && start.Code == 1, $"exit {check.Code} / {start.Code}: {check.Err} / {start.Err}");
        var lines = check.Err.TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.All(lines, line => Assert.StartsWith("morphdrive: content/levels/level_0", line));
        Assert.Contains("found -7", lines[0]);
        Assert.Contains("found -8", lines[1]);
        Assert.Equal(lines[0], start.Err.TrimEnd('\n'));
    }

    /// <summary>
    /// The limit counts problems, and the closing "and N more" line comes on top of it. At exactly
    /// MAX_LINES no closing line appears; one problem more gives MAX_LINES + 1 lines, the last
    /// being the summary and not the problem itself. The row with 400 problems and "350 more" holds
    /// only while MAX_LINES is 50, so changing the constant means changing that text.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(1, 1, null)]
    [InlineData(ContentCheck.MAX_LINES, ContentCheck.MAX_LINES, null)]
    [InlineData(ContentCheck.MAX_LINES + 1, ContentCheck.MAX_LINES + 1, "morphdrive: ... and 1 more")]
    [InlineData(400, ContentCheck.MAX_LINES + 1, "morphdrive: ... and 350 more")]
    public void AFolderBrokenAllOverPrintsABoundedList(int problems, int lines, string? last)
    {
        var all = Enumerable.Range(1, problems).Select(i => $"content/f{i}.json: /: broken").ToArray();
        var printed = ContentCheck.Lines(all).ToArray();
        Assert.Equal(lines, printed.Length);
        if (problems > 0) Assert.Equal("morphdrive: content/f1.json: /: broken", printed[0]);
        // Without a summary the last problem must be printed in full, which shows that nothing was
        // dropped silently. With zero problems there is no element to look at, hence the guard.
        if (last is not null) Assert.Equal(last, printed[^1]);
        else if (problems > 0) Assert.Equal($"morphdrive: content/f{problems}.json: /: broken", printed[^1]);
    }

    /// <summary>
    /// Changes the first match only and fails at once when there is none, so a test with two broken
    /// files can't go on with just one of them broken.
    /// </summary>
    private static void Break(string content, string file, string pattern, string replacement)
    {
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        var changed = new Regex(pattern).Replace(text, replacement, 1);
        Assert.True(changed != text, $"the pattern matched nothing in {file}");
        File.WriteAllText(path, changed);
    }

    [WindowFact]
    public void AWindowStartOnABrokenFileStopsWithTheSameLine()
    {
        // In a window the scene is made on a worker while the window opens: its error still comes
        // out as the one line, and the run ends without a first frame.
        var content = CopyContent();
        var path = Path.Combine(content, "levels/level_01.json");
        File.WriteAllText(path, new Regex(@"""width"": 7,").Replace(File.ReadAllText(path), @"""width"": -7,", 1));
        var check = Run("--check-content");
        // The working directory has to be _dir here too, or the run would not read the broken
        // copy. The variable asks for a report of the first frame, which gives the last assertion
        // its meaning: the text is missing because no frame came, not because nobody asked for it.
        var start = HostProcess.RunIn(_dir, true, new Dictionary<string, string?> { ["MORPHDRIVE_REPORT_FIRST_FRAME"] = "1" },
            "dotnet", Path.Combine(AppContext.BaseDirectory, "morphdrive.dll"), "--frames", "5", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(check.Code == 1 && start.Code == 1, $"exit {check.Code} / {start.Code}: {check.Err} / {start.Err} {start.Out}");
        Assert.Contains("(TrackRoad).width: expected a number from 0.01 to 1000, found -7", check.Err);
        Assert.Equal(check.Err.TrimEnd('\n'), start.Err.TrimEnd('\n'));
        Assert.DoesNotContain("first frame presented", start.Out);
    }

    /// <summary>
    /// Expects exactly one broken file's worth of output. Just the line breaks at the end are
    /// trimmed before comparing, so a stack trace or a second message from either run fails the
    /// test. The start gets its own --data-dir inside _dir to keep the user's saves out of it.
    /// </summary>
    private void AssertSameLine(string name, string expected)
    {
        var check = Run("--check-content");
        var start = Run("--headless", "--autoplay", "--levels", "1", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(check.Code == 1 && start.Code == 1, $"{name}: exit {check.Code} / {start.Code}: {check.Err} / {start.Err} {start.Out}");
        var line = check.Err.TrimEnd('\n');
        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("morphdrive: content/", line);
        Assert.Contains(expected, line);
        Assert.Equal(line, start.Err.TrimEnd('\n'));
    }

    private string CopyContent()
    {
        // The test binary runs from bin/, a configuration folder and a framework folder below
        // tests/Desktop.Tests. Five steps up from there is the repository root; a changed output
        // layout would break this path.
        var source = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content"));
        var target = Path.Combine(_dir, "content");
        foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, f));
            // Also creates _dir itself on the first file. Run uses _dir as its working directory,
            // so the copy has to be made before any run.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // File.Copy without the overwrite flag throws if the target exists, so this can be
            // called once per test.
            File.Copy(f, to);
        }
        return target;
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "morphdrive.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs. If they were read only after the wait, a
        // child that filled a pipe's buffer would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Passing true ends the child's own child processes as well, so none of them keeps
            // running in the folder that Dispose deletes.
            p.Kill(true);
            throw new TimeoutException($"morphdrive {string.Join(' ', args)} did not finish in 120 s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
