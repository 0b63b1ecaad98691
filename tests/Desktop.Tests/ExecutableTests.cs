/*
 * Starts the built program through HostProcess and judges it by what is left outside: exit code,
 * output, screenshot and the files in its data folder. Tests marked WindowFact or WindowTheory run
 * it with a window, and two of them sample single pixels of the PNG; the others run headless or
 * stop before playing. In these tests 0 means success, 1 a missing display and 2 a bad option.
 * Runs that play or draw get _dir as their data folder, which keeps them away from real saves and
 * from each other.
 */
namespace Morphdrive.Desktop.Tests;

/// <summary>The real executable, as a player or a script starts it.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md-exe-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Dispose deletes the folder without looking whether it exists, so it has to be made here even
    /// for tests that write nothing.
    /// </summary>
    public ExecutableTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void ScreenshotShowsTheLitFoggedSceneWithItsLabel()
    {
        var shot = Path.Combine(_dir, "out.png");
        var (code, _, err) = HostProcess.Run(true, new Dictionary<string, string?> { ["MORPHDRIVE_TEST_SCENE"] = "1" }, "--frames", "120", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(code == 0, $"exit {code}: {err}");

        var png = PngImage.Read(shot);
        // The data folder is new and holds no stored placement, so the window opens at its default
        // size of 540 by 960.
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Sky at the top is the fog colour (bluish grey), the road at the bottom is dark grey.
        var sky = png[20, 300];
        Assert.True(sky.B > 180 && sky.B > sky.R, $"sky {sky}");
        var road = png[270, 940];
        Assert.True(road.R < 100 && road.G < 100 && road.B < 110, $"road {road}");
        // The grass beside the road is green near the camera and fades into the fog far away.
        var near = png[20, 650];
        // Both grass samples lie in the same column, x = 20; y = 390 is higher in the picture and
        // so farther from the camera.
        var far = png[20, 390];
        Assert.True(near.G > near.R + 30 && near.G > near.B, $"near grass {near}");
        // Compared with the sky and not with fixed colours: fog has to bring the far grass to less
        // than half the near grass's distance from the sky colour.
        Assert.True(Distance(far, sky) < Distance(near, sky) / 2, $"far grass {far}, near grass {near}, sky {sky}");
        // The title label: white letters with a dark outline across the top.
        var light = 0;
        var dark = 0;
        // Scans a single pixel row through the title. Needing more than 20 pixels of both kinds
        // shows letters and outline without depending on the exact glyph shapes.
        for (var x = 60; x < 480; x++)
        {
            var p = png[x, 85];
            if (p.R > 230 && p.G > 230 && p.B > 230) light++;
            if (p.R < 60 && p.G < 60 && p.B < 80) dark++;
        }
        Assert.True(light > 20 && dark > 20, $"title row: {light} light, {dark} dark pixels");
        // The window's placement is remembered for the next start.
        Assert.True(File.Exists(Path.Combine(_dir, WindowPlacement.FILE_NAME)));
    }

    /// <summary>
    /// Sum of the differences per channel: (100, 150, 90) and (180, 190, 200) are 80 + 40 + 110 =
    /// 230 apart. Bytes are widened to int before the subtraction, so a negative difference does
    /// not wrap.
    /// </summary>
    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Both windows are wider than 9:16, so the height decides the game area: 800 * 540 / 960 =
    /// 450, and 1000 * 540 / 960 = 562.5, of which 562 whole pixels remain.
    /// </summary>
    [WindowTheory]
    [InlineData(900, 800, 450, 800)]
    [InlineData(700, 1000, 562, 1000)]
    public void ARememberedWindowSizeLetterboxesFromTheFirstFrameAndTheScreenshotIsTheGameArea(int width, int height, int areaWidth, int areaHeight)
    {
        // Has to be written before the start, since the program must open at this size from its
        // first frame.
        new WindowPlacement(50, 40, width, height).Save(_dir);
        var shot = Path.Combine(_dir, "stored.png");
        // The host's own test scene: its sky reaches both edges, which is what this checks. The
        // very first frame already has the remembered size, not the default one.
        var (code, _, err) = HostProcess.Run(true, new Dictionary<string, string?> { ["MORPHDRIVE_TEST_SCENE"] = "1" }, "--frames", "1", "--screenshot", shot, "--data-dir", _dir);
        Assert.True(code == 0, $"exit {code}: {err}");
        var png = PngImage.Read(shot);
        Assert.Equal((areaWidth, areaHeight), (png.Width, png.Height));
        Assert.True(png[5, 100].B > 150, $"left edge {png[5, 100]}");
        // The mirror image of x = 5: in a width of 450 the last column is 449, and 444 lies five
        // columns in from it. A dark bar caught in the screenshot would fail one of the two
        // samples.
        Assert.True(png[areaWidth - 6, 100].B > 150, $"right edge {png[areaWidth - 6, 100]}");
        // The position is zeroed on both sides because a window manager may place the window
        // elsewhere; only the size has to survive.
        Assert.Equal(new WindowPlacement(50, 40, width, height) with { X = 0, Y = 0 }, WindowPlacement.Load(_dir)! with { X = 0, Y = 0 });
    }

    [WindowFact]
    public void ABadFlagPrintsOneLineAndTheUsage()
    {
        var (code, _, err) = HostProcess.Run(true, null, "--frames", "many");
        Assert.Equal(2, code);
        var lines = err.Split('\n');
        Assert.Contains("morphdrive: --frames: expected a whole number, found 'many'", lines);
        Assert.Contains("usage: morphdrive [options]", err);
    }

    [Fact]
    public void WithoutADisplayItSaysSoInsteadOfCrashing()
    {
        // Both variables are cleared, because either one could still lead the program to a
        // display.
        var (code, _, err) = HostProcess.Run(false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "1", "--data-dir", _dir);
        Assert.Equal(1, code);
        Assert.Contains("no display", err);
    }

    [Fact]
    public void CheckContentPassesOnTheShippedContent()
    {
        var (code, output, err) = HostProcess.Run(false, null, "--check-content");
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Contains("every file", output);
    }

    [Fact]
    public void HeadlessRunsWithoutAWindow()
    {
        var (code, _, err) = HostProcess.Run(false, new Dictionary<string, string?> { ["DISPLAY"] = null }, "--headless", "--frames", "300", "--data-dir", _dir);
        Assert.True(code == 0, $"exit {code}: {err}");
    }

    [Fact]
    public void AHeadlessRunInAChosenCarEndsWithTheTightestMarginOfEachLevel()
    {
        var (code, output, err) = HostProcess.Run(false, null, "--headless", "--autoplay", "--reaction-ms", "200", "--levels", "1", "--seed", "1", "--car", "trekker", "--data-dir", _dir);
        Assert.True(code == 0, $"exit {code}: {err}");
        // Empty entries are dropped, so the line break at the end of the output does not count and
        // ^2 and ^1 are the last two printed lines.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("level 1: won", lines[^2]);
        Assert.Matches(@"^level 1: tightest margin 0\.\d\d s \(\w+\)$", lines[^1]);
        // The car is the one chosen; owning it was for that run only.
        var stored = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        // Choosing trekker, car id 2, is stored as the last car, but the mark for owning it must
        // not be, or a test run would give the player a car for good.
        Assert.Contains("\"lastCarId\": 2", stored);
        Assert.DoesNotContain("\"car2\": 1", stored);
    }

    [Fact]
    public void AnUnknownCarIsOneLineNamingTheCars()
    {
        var (code, _, err) = HostProcess.Run(false, null, "--headless", "--autoplay", "--levels", "1", "--car", "Bus", "--data-dir", _dir);
        Assert.Equal(2, code);
        Assert.Contains("morphdrive: --car: no car named 'Bus' (the cars are Sprinter", err);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the error
        // was reported and not thrown out of the program.
        Assert.DoesNotContain("   at ", err);
    }
}
