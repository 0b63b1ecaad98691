/// <summary>Themes a trail's colour gradient.</summary>
public class SkinSetterModuleTrailRenderer : SkinSetterModule<TrailRenderer>
{
    [Authored] private SkinTag gradientType = SkinTag.NotSetGradient;

    public SkinTag GradientType { get => gradientType; set => SetTag(ref gradientType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        // The whole gradient is replaced, not blended with the authored one; an unset tag or a
        // missing trail leaves everything as it was.
        if (target is not null && ValidateSet(gradientType)) target.ColorGradient = skin.GetGradient(gradientType);
    }
}
