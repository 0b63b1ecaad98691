using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// The same frames drawn with every mesh on its own and with merged and instanced draws: the game
/// is stepped at a fixed 1/60 s, so both runs see the same scene at the same frame, and the two
/// pictures of each frame are compared pixel by pixel. With `--against OLD` the merged pictures
/// are also compared with OLD's (an earlier build's run): DIR/change-L{level}-F{frame}.png marks
/// in red every pixel that changed.
/// </summary>
public static class RenderPictures
{
    private static readonly int[] s_frames = { 240, 420, 600 };

    /// <summary>Writes DIR/{each,merged}-L{level}-F{frame}.png and prints how far they differ; 0 when they match.</summary>
    public static int Run(string root, string dataDir, string dir, int[] levels, bool stress, string? against = null)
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
        if (against is null) return 0;
        long changed = 0, big = 0;
        worst = 0;
        foreach (var level in levels)
            foreach (var f in s_frames)
            {
                var old = Path.Combine(against, Name(true, level, f));
                var now = Path.Combine(dir, Name(true, level, f));
                var (diff, total, max, over8) = Compare(old, now, Path.Combine(dir, $"change-L{level}-F{f}.png"));
                changed += diff;
                big += over8;
                worst = Math.Max(worst, max);
                Console.WriteLine($"(level {level}{(stress ? " x4" : "")} frame {f} against {old}: {diff} of {total} pixels differ, {over8} by more than 8, by at most {max} of 255)");
            }
        Figure.Print("pictures_changed_pixels", changed, null, "0");
        Figure.Print("pictures_changed_pixels_over_8", big, null, "0");
        Figure.Print("pictures_changed_max_channel_difference", worst, null, "0");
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

    private static (long Differing, long Total, int Max) Compare(string a, string b)
    {
        var (d, t, m, _) = Compare(a, b, null);
        return (d, t, m);
    }

    /// <summary>Pixels that differ, of how many, by how much at most and how many by more than 8; <paramref name="marked"/> gets b with them in red.</summary>
    private static unsafe (long Differing, long Total, int Max, long Over8) Compare(string a, string b, string? marked)
    {
        var ia = Raylib_cs.Raylib.LoadImage(a);
        var ib = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height) return ((long)ia.Width * ia.Height, (long)ia.Width * ia.Height, 255, (long)ia.Width * ia.Height);
            Raylib_cs.Raylib.ImageFormat(ref ia, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            Raylib_cs.Raylib.ImageFormat(ref ib, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var pa = (byte*)ia.Data;
            var pb = (byte*)ib.Data;
            long n = (long)ia.Width * ia.Height, diff = 0, over8 = 0;
            var max = 0;
            for (long i = 0; i < n; i++)
            {
                var d = 0;
                for (var c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
                if (d == 0) continue;
                diff++;
                if (d > 8) over8++;
                max = Math.Max(max, d);
                if (marked is null) continue;
                pb[i * 4] = 255;
                pb[i * 4 + 1] = 0;
                pb[i * 4 + 2] = 0;
            }
            if (marked is not null) Raylib_cs.Raylib.ExportImage(ib, marked);
            return (diff, n, max, over8);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(ia);
            Raylib_cs.Raylib.UnloadImage(ib);
        }
    }
}
