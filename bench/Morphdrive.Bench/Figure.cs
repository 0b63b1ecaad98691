/*
 * Formats and summarises the samples the benchmark groups collect. Median and Percentile sort the
 * caller's array, so pass a copy if the order still matters.
 */
namespace Morphdrive.Bench;

/// <summary>Prints a benchmark figure in the one-line form every group uses.</summary>
public static class Figure
{
    public static void Print(string name, double value, string? goal = null, string format = "0.###")
    {
        var v = value.ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        Console.WriteLine(goal is null ? $"{name}: {v}" : $"{name}: {v} (goal {goal})");
    }

    /// <summary>Median of samples (sorted in place).</summary>
    public static double Median(double[] samples)
    {
        Array.Sort(samples);
        var n = samples.Length;
        // With four samples the middle two, at 1 and 2, are averaged; no samples give 0.
        return n == 0 ? 0 : n % 2 == 1 ? samples[n / 2] : (samples[n / 2 - 1] + samples[n / 2]) / 2;
    }

    /// <summary>
    /// Nearest-rank percentile, without interpolation: p = 95 over 10 samples gives ceil(9.5) - 1 =
    /// 9, the largest.
    /// </summary>
    public static double Percentile(double[] samples, double p)
    {
        Array.Sort(samples);
        if (samples.Length == 0) return 0;
        var idx = (int)Math.Ceiling(p / 100.0 * samples.Length) - 1;
        // The clamp covers p = 0, where the index would be -1.
        return samples[Math.Clamp(idx, 0, samples.Length - 1)];
    }
}
