/// <summary>Themes a sprite renderer: its sprite, then its tint.</summary>
public class SkinSetterModuleSpriteRenderer : SkinSetterModule<SpriteRenderer>
{
    /// <summary>
    /// The sprite and the tint have separate tags, and changing either one runs the whole write
    /// again for both.
    /// </summary>
    [Authored] private SkinTag spriteType = SkinTag.NotSetSprite;
    [Authored] private SkinTag colorType = SkinTag.NotSetColor;

    public SkinTag SpriteType { get => spriteType; set => SetTag(ref spriteType, value); }
    public SkinTag ColorType { get => colorType; set => SetTag(ref colorType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        if (target is null) return;
        // A tag left unset skips only its own write, so a theme can swap the sprite and keep the
        // authored tint, or the reverse.
        if (ValidateSet(spriteType)) target.Sprite = skin.GetSprite(spriteType);
        if (ValidateSet(colorType)) target.Color = skin.GetColor(colorType);
    }
}
