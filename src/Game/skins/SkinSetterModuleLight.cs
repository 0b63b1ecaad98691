/// <summary>Themes a light's colour.</summary>
public class SkinSetterModuleLight : SkinSetterModule<Light>
{
    /// <summary>
    /// Equal to NotSet by id, so an untagged light keeps its authored colour.
    /// </summary>
    [Authored] private SkinTag colorType = SkinTag.NotSetColor;

    public SkinTag ColorType { get => colorType; set => SetTag(ref colorType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        // Only the colour is written; the light's other settings stay as they are.
        if (target is not null && ValidateSet(colorType)) target.Color = skin.GetColor(colorType);
    }
}
