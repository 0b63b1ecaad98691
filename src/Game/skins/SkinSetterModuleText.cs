/// <summary>Themes a label's outline colour (8 bits a channel, as the label draws it).</summary>
public class SkinSetterModuleText : SkinSetterModule<Label>
{
    [Authored] private SkinTag outlineColorType = SkinTag.NotSetColor;

    public SkinTag OutlineColorType { get => outlineColorType; set => SetTag(ref outlineColorType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        if (target is not null && ValidateSet(outlineColorType)) target.OutlineColor = (Color32)skin.GetColor(outlineColorType);
    }
}
