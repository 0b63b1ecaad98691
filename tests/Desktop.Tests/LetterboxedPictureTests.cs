namespace Morphdrive.Desktop.Tests;

/// <summary>A window wider than the game area shows, between its bars, what a window of the area's own size shows.</summary>
public sealed class LetterboxedPictureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md-letterbox-" + Guid.NewGuid().ToString("N"));

    public LetterboxedPictureTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void LabelsFirstDrawnOnAFrameLandInTheGameAreaNotAtTheWindowsCorner()
    {
        // The second frame is the first to lay the menu out for the window it has, with new labels
        // (the car cards') whose textures are built on that very frame.
        var wide = Shoot("wide", 1000);
        var narrow = Shoot("narrow", 506);
        Assert.Equal((narrow.Width, narrow.Height), (wide.Width, wide.Height));
        var differing = 0;
        for (var y = 0; y < wide.Height; y++)
            for (var x = 0; x < wide.Width; x++)
            {
                var (a, b) = (wide[x, y], narrow[x, y]);
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 8) differing++;
            }
        Assert.True(differing <= wide.Width * wide.Height / 1000, $"{differing} pixels differ");
    }

    private PngImage Shoot(string name, int windowWidth)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, WindowPlacement.FILE_NAME), $"{{ \"x\": 0, \"y\": 0, \"width\": {windowWidth}, \"height\": 900 }}");
        var shot = Path.Combine(_dir, name + ".png");
        var env = new Dictionary<string, string?> { ["MORPHDRIVE_FIXED_STEP"] = "1" };
        var (code, _, err) = HostProcess.Run(true, env, "--autoplay", "--seed", "1", "--frames", "2", "--screenshot", shot, "--data-dir", data);
        Assert.True(code == 0, $"exit {code}: {err}");
        return PngImage.Read(shot);
    }
}
