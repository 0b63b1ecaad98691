/// <summary>Themes one renderer through its own material instance: base colour and glow.</summary>
public class SkinSetterModuleRenderer : SkinSetterModule<Renderer>
{
    [Authored] private SkinTag baseColorType = SkinTag.NotSetColor;
    [Authored] private SkinTag emissionColorType = SkinTag.NotSetColor;
    [Authored] internal string baseColorReferenceTag = Material.BASE_COLOR;
    [Authored] internal string emissionColorReferenceTag = Material.EMISSION_COLOR;
    private int baseColorId;
    private int emissionColorId;

    public SkinTag BaseColorType { get => baseColorType; set => SetTag(ref baseColorType, value); }
    public SkinTag EmissionColorType { get => emissionColorType; set => SetTag(ref emissionColorType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        if (target is null) return;
        // Ids are looked up on every write, so a changed reference name takes effect with the next
        // skin.
        baseColorId = Material.PropertyToId(baseColorReferenceTag);
        emissionColorId = Material.PropertyToId(emissionColorReferenceTag);
        // Each tag is checked on its own: with only a base tag set, the glow keeps its authored
        // value, and with neither set the material is not touched.
        if (ValidateSet(baseColorType)) target.Material.SetColor(baseColorId, skin.GetColor(baseColorType));
        if (ValidateSet(emissionColorType)) target.Material.SetColor(emissionColorId, skin.GetColor(emissionColorType));
    }
}
