namespace Morphdrive.Desktop.Tests;

/// <summary>The game worked with keys only, and --watch, in a real window under Xvfb.</summary>
public sealed class KeyboardAndWatchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md-keys-" + Guid.NewGuid().ToString("N"));
    private readonly string _pictures;

    public KeyboardAndWatchTests()
    {
        _pictures = Path.Combine(_dir, "pictures");
        Directory.CreateDirectory(_pictures);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    private Dictionary<string, string> Env => new() { ["XDG_PICTURES_DIR"] = _pictures };

    /// <summary>The F12 pictures in the order they were taken.</summary>
    private PngImage[] Shots(int expected)
    {
        var files = Directory.GetFiles(_pictures, "*.png").OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f.Length).ToArray();
        Assert.Equal(expected, files.Length);
        return files.Select(PngImage.Read).ToArray();
    }

    [KeyFact]
    public void KeysAloneBrowseTheShopOpenAndCloseThePauseScreenAndStartALevel()
    {
        var data = Path.Combine(_dir, "data");
        var strays = RaylibCaptures();
        var (code, stdout, stderr) = KeyScript.Run(_dir, RepoFolder.Root, Env,
            new[] { "--frames", "540", "--data-dir", data, "--verbose" },
            "F12", "tap:Right", "F12", "Left", "tap:Escape", "wait:0.8", "F12", "tap:Escape", "wait:0.8",
            "Return", "out:level started", "wait:0.5", "F12");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");

        var shots = Shots(4);
        // The shop: the first car (red) and, one to the right, the next one (green). Right and
        // both Escapes are taps shorter than a frame: they count all the same.
        Assert.True(CarRedness(shots[0]) > 60, $"first car redness {CarRedness(shots[0])}");
        Assert.True(CarRedness(shots[1]) < 0, $"next car redness {CarRedness(shots[1])}");
        // Escape opened the pause screen over the game (darker); the second Escape closed it, or
        // the Enter after it would not have reached the game: Enter on the first car (owned) started the level.
        Assert.True(Brightness(shots[2]) < Brightness(shots[0]) * 0.75, $"pause {Brightness(shots[2])} vs shop {Brightness(shots[0])}");
        Assert.True(Math.Abs(Brightness(shots[3]) - Brightness(shots[0])) < Brightness(shots[0]) * 0.25, "the level runs undimmed");
        Assert.Contains("[info] level started", stdout);
        // The screenshots went to the pictures folder and said so.
        Assert.Equal(4, stdout.Split('\n').Count(l => l.StartsWith("screenshot: " + _pictures, StringComparison.Ordinal)));
        // And nowhere else: not raylib's own capture into the folder the game was started in.
        Assert.Equal(strays, RaylibCaptures());
    }

    private static string[] RaylibCaptures() =>
        Directory.GetFiles(RepoFolder.Root, "screenshot*.png").Select(f => $"{f} {File.GetLastWriteTimeUtc(f):O}").Order().ToArray();

    [KeyFact]
    public void TapsOfF11AndF12ShorterThanAFrameToggleFullscreenAndTakeAScreenshot()
    {
        var data = Path.Combine(_dir, "data");
        var geometry = Path.Combine(_dir, "geometry.txt");
        var (code, stdout, stderr) = KeyScript.Run(_dir, RepoFolder.Root, Env,
            new[] { "--frames", "300", "--data-dir", data },
            "tap:F11", "wait:1", "sh:xdotool getwindowgeometry \"$w\" > '" + geometry + "'", "tap:F12");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // The whole virtual screen, not the 540 x 960 window.
        Assert.Contains("Geometry: 1280x1024", File.ReadAllText(geometry));
        Shots(1);
    }

    [KeyFact]
    public void WatchRebuildsTheLevelFromAChangedFileAndShowsABrokenOnesError()
    {
        var content = Path.Combine(_dir, "content");
        CopyFolder(Path.Combine(RepoFolder.Root, "content"), content);
        var level = Path.Combine(content, "levels", "level_02.json");
        var good = File.ReadAllText(level);
        var renamed = good.Replace("Level02", "Level02Watched", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(_dir, "renamed.json"), renamed);
        File.WriteAllText(Path.Combine(_dir, "broken.json"), good.Replace("\"components\"", "\"components\" oops", StringComparison.Ordinal));

        // The game runs from the copy (the working folder), so the clone's content is never touched.
        var (code, stdout, stderr) = KeyScript.Run(_dir, _dir, Env,
            new[] { "--watch", "--level", "2", "--frames", "720", "--data-dir", Path.Combine(_dir, "data") },
            $"sh:cp renamed.json {level}", "out:rebuilt (Level02Watched",
            $"sh:cp broken.json {level}", "err:does not load", "wait:0.2", "F12",
            "Right", "F12");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");

        Assert.Contains("watch: levels/level_02.json changed; level 2 rebuilt (Level02Watched", stdout);
        Assert.Contains("morphdrive: --watch: levels/level_02.json does not load, the game goes on as it was: content/levels/level_02.json: line", stderr);
        var shots = Shots(2);
        // The error sits over the top of the game (dark red), and the game still answers the keys.
        var red = shots[0][270, 30];
        Assert.True(red.R > 90 && red.G < 60 && red.B < 60, $"error banner {red}");
        Assert.True(CarRedness(shots[0]) > 60 && CarRedness(shots[1]) < 0, "the shop still browses under the error");
    }

    [KeyFact]
    public void WatchOnContentBrokenFromTheStartShowsTheErrorAndStartsTheGameOnceItLoads()
    {
        var content = Path.Combine(_dir, "content");
        CopyFolder(Path.Combine(RepoFolder.Root, "content"), content);
        var level = Path.Combine(content, "levels", "level_02.json");
        var good = File.ReadAllText(level);
        File.WriteAllText(Path.Combine(_dir, "good.json"), good);
        File.WriteAllText(level, good.Replace("\"components\"", "\"components\" oops", StringComparison.Ordinal));

        var (code, stdout, stderr) = KeyScript.Run(_dir, _dir, Env,
            new[] { "--watch", "--level", "2", "--frames", "600", "--data-dir", Path.Combine(_dir, "data") },
            "err:the game starts once the content loads", "wait:0.3", "F12",
            $"sh:cp good.json {level}", "out:rebuilt (Level02", "wait:0.3", "F12");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");

        Assert.StartsWith("morphdrive: content/levels/level_02.json: line", stderr);
        Assert.Contains("watch: levels/level_02.json changed; level 2 rebuilt (Level02", stdout);
        var shots = Shots(2);
        // The error over the top as during a run (dark red across the row, but for its letters).
        var red = 0;
        for (var x = 0; x < shots[0].Width; x++)
        {
            var p = shots[0][x, 30];
            if (p.R > 90 && p.G < 60 && p.B < 60) red++;
        }
        Assert.True(red > shots[0].Width / 2, $"error banner: {red} red pixels of {shots[0].Width}");
        // Then the game itself, on the start panel with the first car (red).
        Assert.True(CarRedness(shots[1]) > 60, $"car redness {CarRedness(shots[1])}");
    }

    /// <summary>How much redder than green the car on the shop's road is (positive: red).</summary>
    private static int CarRedness(PngImage png)
    {
        var sum = 0;
        for (var x = 220; x < 320; x += 4)
            for (var y = 590; y < 680; y += 4)
            {
                var p = png[x * png.Width / 540, y * png.Height / 960];
                sum += p.R - p.G;
            }
        return sum / (25 * 23);
    }

    private static double Brightness(PngImage png)
    {
        double sum = 0;
        var n = 0;
        for (var x = 0; x < png.Width; x += 8)
            for (var y = 0; y < png.Height; y += 8) { var p = png[x, y]; sum += p.R + p.G + p.B; n++; }
        return sum / n;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
