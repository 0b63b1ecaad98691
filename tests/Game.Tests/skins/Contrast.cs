using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>Contrast ratios of colours as screens show them (relative luminance of sRGB, the usual legibility measure).</summary>
public static class Contrast
{
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(Math.Clamp(c.R, 0f, 1f)) + 0.7152f * Linear(Math.Clamp(c.G, 0f, 1f)) + 0.0722f * Linear(Math.Clamp(c.B, 0f, 1f));
    }

    /// <summary>From 1 (the same) to 21 (black on white), whichever is the lighter.</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> drawn over an opaque <paramref name="under"/> with its alpha.</summary>
    public static Color Over(Color top, Color under) => new(
        under.R + (top.R - under.R) * top.A,
        under.G + (top.G - under.G) * top.A,
        under.B + (top.B - under.B) * top.A);
}
