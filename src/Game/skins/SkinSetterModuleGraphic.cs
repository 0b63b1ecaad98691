/// <summary>Themes a UI graphic's colour (an image or a label).</summary>
public class SkinSetterModuleGraphic : SkinSetterModule<Graphic>
{
    [Authored] private SkinTag colorType = SkinTag.NotSetColor;

    public SkinTag ColorType { get => colorType; set => SetTag(ref colorType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        if (target is not null && ValidateSet(colorType)) target.Color = skin.GetColor(colorType);
    }
}
