/// <summary>Themes a particle system: start colour, colour over lifetime and colour by speed.</summary>
public class SkinSetterModuleParticleSystem : SkinSetterModule<ParticleSystem>
{
    [Authored] private SkinTag startColorType = SkinTag.NotSetColor;
    [Authored] private SkinTag gradientColorOverLifetimeType = SkinTag.NotSetGradient;
    [Authored] private SkinTag gradientColorBySpeedType = SkinTag.NotSetGradient;

    public SkinTag StartColorType { get => startColorType; set => SetTag(ref startColorType, value); }
    public SkinTag GradientColorOverLifetimeType { get => gradientColorOverLifetimeType; set => SetTag(ref gradientColorOverLifetimeType, value); }
    public SkinTag GradientColorBySpeedType { get => gradientColorBySpeedType; set => SetTag(ref gradientColorBySpeedType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        if (target is null) return;
        // The null gradient makes Own build a constant colour. Each channel is checked separately,
        // so an unset tag leaves that channel's setting alone.
        if (ValidateSet(startColorType)) target.StartColor = Own(ref _start, target.StartColor, skin.GetColor(startColorType), null);
        // Here the gradient decides the mode, and the default colour passed along is ignored.
        if (ValidateSet(gradientColorOverLifetimeType))
            target.ColorOverLifetime.Color = Own(ref _overLifetime, target.ColorOverLifetime.Color, default, skin.GetGradient(gradientColorOverLifetimeType));
        if (ValidateSet(gradientColorBySpeedType))
            target.ColorBySpeed.Color = Own(ref _bySpeed, target.ColorBySpeed.Color, default, skin.GetGradient(gradientColorBySpeedType));
    }

    // The settings this module made, refilled while the system still holds them: a theme blend
    // sets them every frame, and a new one each time was garbage.
    private ParticleColor? _start, _overLifetime, _bySpeed;

    /// <summary>
    /// Returns the setting to assign and remembers it in the caller's field, so each channel needs
    /// a field of its own.
    /// </summary>
    private static ParticleColor Own(ref ParticleColor? mine, ParticleColor? current, Color color, Gradient? gradient)
    {
        // Reuse depends on the system still holding the very object made here. The first call
        // finds null and creates one; the next finds the same reference and refills it. If other
        // code has assigned its own setting since, the references differ and a new object is made,
        // so that foreign setting is never overwritten in place.
        if (mine is null || !ReferenceEquals(mine, current)) mine = gradient is null ? new ParticleColor(color) : new ParticleColor(gradient);
        else if (gradient is null)
        {
            mine.Mode = ParticleColorMode.Constant;
            mine.Color = color;
            // Drops the gradient from an earlier use, so a constant setting holds no stale one.
            mine.Gradient = null;
        }
        else
        {
            mine.Mode = ParticleColorMode.Gradient;
            mine.Gradient = gradient;
        }
        return mine;
    }
}
