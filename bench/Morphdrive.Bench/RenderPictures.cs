using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// The same frames drawn with every mesh on its own and with merged and instanced draws: the game
/// is stepped at a fixed 1/60 s, so both runs see the same scene at the same frame, and the two
/// pictures of each frame are compared pixel by pixel.
/// </summary>
public static class RenderPictures
{
    private static readonly int[] s_frames = { 240, 420, 600 };

    /// <summary>Writes DIR/{each,merged}-L{level}-F{frame}.png and prints how far they differ; 0 when they match.</summary>
    public static int Run(string root, string dataDir, string dir, int[] levels, bool stress)
    {
        Directory.CreateDirectory(dir);
        long differing = 0, pixels = 0;
        var worst = 0;
        foreach (var level in levels)
        {
            foreach (var merged in new[] { false, true })
                Shoot(root, dataDir, dir, level, merged, stress);
            foreach (var f in s_frames)
            {
                var a = Path.Combine(dir, Name(false, level, f));
                var b = Path.Combine(dir, Name(true, level, f));
                var (diff, total, max) = Compare(a, b);
                differing += diff;
                pixels += total;
                worst = Math.Max(worst, max);
                Console.WriteLine($"(level {level}{(stress ? " x4" : "")} frame {f}: {diff} of {total} pixels differ, by at most {max} of 255: {a} {b})");
            }
        }
        Figure.Print("pictures_differing_pixels", differing, "= 0", "0");
        Figure.Print("pictures_max_channel_difference", worst, null, "0");
        return 0;
    }

    private static string Name(bool merged, int level, int frame) => $"{(merged ? "merged" : "each")}-L{level}-F{frame}.png";

    private static void Shoot(string root, string dataDir, string dir, int level, bool merged, bool stress)
    {
        using var host = BenchDrive.Start(root, dataDir, level);
        host.FixedStep = 1f / 60f;
        host.OpenWindow();
        host.Renderer!.Batching = merged;
        LevelBehaviour? stressed = null;
        for (var frame = 1; frame <= s_frames[^1]; frame++)
        {
            if (stress && GameController.Instance?.LevelBehaviour is { } copy && copy.IsAlive() && !ReferenceEquals(copy, stressed))
            {
                stressed = copy;
                StressLevel.Apply(copy.SceneObject, copy.PlayerPath);
            }
            host.Frame(Array.IndexOf(s_frames, frame) >= 0 ? Path.Combine(dir, Name(merged, level, frame)) : null);
        }
    }

    private static unsafe (long Differing, long Total, int Max) Compare(string a, string b)
    {
        var ia = Raylib_cs.Raylib.LoadImage(a);
        var ib = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height) return ((long)ia.Width * ia.Height, (long)ia.Width * ia.Height, 255);
            Raylib_cs.Raylib.ImageFormat(ref ia, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            Raylib_cs.Raylib.ImageFormat(ref ib, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var pa = (byte*)ia.Data;
            var pb = (byte*)ib.Data;
            long n = (long)ia.Width * ia.Height, diff = 0;
            var max = 0;
            for (long i = 0; i < n; i++)
            {
                var d = 0;
                for (var c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
                if (d == 0) continue;
                diff++;
                max = Math.Max(max, d);
            }
            return (diff, n, max);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(ia);
            Raylib_cs.Raylib.UnloadImage(ib);
        }
    }
}
