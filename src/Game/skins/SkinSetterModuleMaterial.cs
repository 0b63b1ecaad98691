/// <summary>
/// Themes a material asset itself, so everything that shares it changes at once. Both colours are
/// always written: an unset tag gives (0, 0, 0, 0), which leaves no glow.
/// </summary>
public class SkinSetterModuleMaterial : SkinSetterModule<Material>
{
    [Authored] private SkinTag baseColorType = SkinTag.NotSetColor;
    [Authored] private SkinTag emissionColorType = SkinTag.NotSetColor;
    [Authored] internal string baseColorReferenceTag = Material.BASE_COLOR;
    [Authored] internal string emissionColorReferenceTag = Material.EMISSION_COLOR;
    private int baseColorId;
    private int emissionColorId;

    public SkinTag BaseColorType { get => baseColorType; set => SetTag(ref baseColorType, value); }
    public SkinTag EmissionColorType { get => emissionColorType; set => SetTag(ref emissionColorType, value); }

    /// <summary>A material asset is never found on an object: it must be authored.</summary>
    public override void RetrieveTarget() { }

    public override void SetSkinInternal(Skin skin)
    {
        if (target is null) return;
        baseColorId = Material.PropertyToId(baseColorReferenceTag);
        emissionColorId = Material.PropertyToId(emissionColorReferenceTag);
        target.SetColor(baseColorId, skin.GetColor(baseColorType));
        target.SetColor(emissionColorId, skin.GetColor(emissionColorType));
    }
}
