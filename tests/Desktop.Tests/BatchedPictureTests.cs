/*
 * Runs the desktop program twice through the same automatic drive, with and without batching, and
 * compares the two screenshots pixel by pixel. Shoot makes each picture in a temporary folder that
 * Dispose deletes.
 */
namespace Morphdrive.Desktop.Tests;

/// <summary>Merged and instanced draws against every mesh drawn on its own: the same frame must look the same.</summary>
public sealed class BatchedPictureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md-batch-" + Guid.NewGuid().ToString("N"));

    public BatchedPictureTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void ADrivenFrameLooksTheSameMergedAsDrawnMeshByMesh()
    {
        var each = Shoot("each", true);
        var merged = Shoot("merged", false);
        Assert.Equal((each.Width, each.Height), (merged.Width, merged.Height));
        var differing = 0;
        // Two blank frames would match perfectly, so the colour count proves that a real scene was
        // drawn.
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < each.Height; y++)
            for (var x = 0; x < each.Width; x++)
            {
                var a = each[x, y];
                var b = merged[x, y];
                colours.Add(a);
                // Baked world positions round a little differently: an edge pixel may flip, nothing more.
                if (Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 8) differing++;
            }
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: not a driven frame");
        // Allows one pixel in a thousand: 500 for a frame of 1000 by 500.
        Assert.True(differing <= each.Width * each.Height / 1000, $"{differing} pixels differ");
    }

    private PngImage Shoot(string name, bool eachOnItsOwn)
    {
        var data = Path.Combine(_dir, name);
        var shot = Path.Combine(_dir, name + ".png");
        var env = new Dictionary<string, string?> { ["MORPHDRIVE_FIXED_STEP"] = "1", ["MORPHDRIVE_NO_BATCHING"] = eachOnItsOwn ? "1" : null };
        // The same seed, fixed step and frame count bring both runs to the same moment of the
        // drive.
        var (code, _, err) = HostProcess.Run(true, env, "--autoplay", "--seed", "3", "--frames", "240", "--screenshot", shot, "--data-dir", data);
        // Checked before reading, so a failed run shows its error output.
        Assert.True(code == 0, $"exit {code}: {err}");
        return PngImage.Read(shot);
    }
}
