/*
 * Holds a colour and a gradient and lets Mode pick between them; the implicit conversions allow
 * either to be assigned directly to a setting.
 */
namespace Morphdrive.Engine;

/// <summary>A particle colour setting: one constant colour or a gradient over the setting's range.</summary>
public sealed class ParticleColor
{
    public ParticleColorMode Mode;
    public Color Color = Color.White;
    public Gradient? Gradient;

    public ParticleColor() { }

    public ParticleColor(Color color) => Color = color;

    public ParticleColor(Gradient gradient)
    {
        Mode = ParticleColorMode.Gradient;
        Gradient = gradient;
    }

    public static implicit operator ParticleColor(Color color) => new(color);
    public static implicit operator ParticleColor(Gradient gradient) => new(gradient);

    /// <summary>
    /// Gradient mode with a null gradient falls back to Color, white unless set.
    /// </summary>
    public Color Evaluate(float t) => Mode == ParticleColorMode.Gradient && Gradient is not null ? Gradient.Evaluate(t) : Color;
}
