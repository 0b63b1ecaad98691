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
        if (ValidateSet(startColorType)) target.StartColor = new ParticleColor(skin.GetColor(startColorType));
        if (ValidateSet(gradientColorOverLifetimeType)) target.ColorOverLifetime.Color = new ParticleColor(skin.GetGradient(gradientColorOverLifetimeType));
        if (ValidateSet(gradientColorBySpeedType)) target.ColorBySpeed.Color = new ParticleColor(skin.GetGradient(gradientColorBySpeedType));
    }
}
