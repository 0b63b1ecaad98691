/*
 * Blends a colour track and an alpha track separately, so their keys may differ in number and
 * times. Evaluate joins the two results. Both searches need keys in ascending time, which SetKeys
 * ensures by sorting; arrays assigned straight to the fields must already be ordered.
 */
namespace Morphdrive.Engine;

/// <summary>Colour keys and alpha keys over time 0..1, blended linearly; evaluated at a time.</summary>
public sealed class Gradient
{
    public GradientColorKey[] ColorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    public GradientAlphaKey[] AlphaKeys = { new(1f, 0f), new(1f, 1f) };

    public Gradient() { }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        // The sort is stable and fills a new array: keys sharing a time keep their given order,
        // which makes a hard step there.
        ColorKeys = colorKeys.OrderBy(k => k.Time).ToArray();
        AlphaKeys = alphaKeys.OrderBy(k => k.Time).ToArray();
    }

    public Color Evaluate(float time)
    {
        var rgb = EvaluateColor(time);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(time));
    }

    private Color EvaluateColor(float t)
    {
        var keys = ColorKeys;
        if (keys.Length == 0) return Color.White;
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            // With keys at 0.2 and 0.6, t = 0.3 gives 0.1 / 0.4 = 0.25, a quarter of the way to b.
            return Color.LerpUnclamped(a.Color, b.Color, span <= 0f ? 1f : (t - a.Time) / span);
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = AlphaKeys;
        // No keys means opaque; beyond either end, that end key's alpha holds.
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].Time) return keys[0].Alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return a.Alpha + (b.Alpha - a.Alpha) * (span <= 0f ? 1f : (t - a.Time) / span);
        }
        return keys[^1].Alpha;
    }
}
