/// <summary>Themes a camera's background (the sky).</summary>
public class SkinSetterModuleCamera : SkinSetterModule<Camera>
{
    /// <summary>
    /// Tags compare by id alone, so this default equals NotSet and the module writes nothing until
    /// a tag is given.
    /// </summary>
    [Authored] private SkinTag backgroundColorType = SkinTag.NotSetColor;

    public SkinTag BackgroundColorType { get => backgroundColorType; set => SetTag(ref backgroundColorType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        // With no camera found, or with an unset tag, the background keeps the colour it already
        // has.
        if (target is not null && ValidateSet(backgroundColorType)) target.BackgroundColor = skin.GetColor(backgroundColorType);
    }
}
