/// <summary>
/// Themes the base colour of a mesh deformed by bones. The engine draws such meshes with a mesh
/// renderer, so this writes like <see cref="SkinSetterModuleMeshRenderer"/>; it is registered the
/// same way (authored with a tag, or added in code).
/// </summary>
public class SkinSetterModuleSkinnedMeshRenderer : SkinSetterModule<MeshRenderer>
{
    [Authored] private SkinTag colorType = SkinTag.NotSetColor;

    public SkinTag ColorType { get => colorType; set => SetTag(ref colorType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        if (target is not null && ValidateSet(colorType)) target.Material.SetColor(Material.BASE_COLOR, skin.GetColor(colorType));
    }
}
