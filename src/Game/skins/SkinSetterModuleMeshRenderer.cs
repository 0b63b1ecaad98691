/// <summary>
/// Themes one mesh renderer's base colour through its own material instance. Not registered by
/// the setter on its own: a setter takes it when it is authored with a tag, or through
/// <see cref="SkinSetter.AddModule{T}"/>. For one-off objects; repeated props share a themed material instead.
/// </summary>
public class SkinSetterModuleMeshRenderer : SkinSetterModule<MeshRenderer>
{
    [Authored] private SkinTag colorType = SkinTag.NotSetColor;

    public SkinTag ColorType { get => colorType; set => SetTag(ref colorType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        if (target is not null && ValidateSet(colorType)) target.Material.SetColor(Material.BASE_COLOR, skin.GetColor(colorType));
    }
}
