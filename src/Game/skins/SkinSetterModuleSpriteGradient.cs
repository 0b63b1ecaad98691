/// <summary>Themes a gradient sprite (a sky backdrop, say): its top and bottom colours from a gradient's ends.</summary>
public class SkinSetterModuleSpriteGradient : SkinSetterModule<SpriteRenderer>
{
    /// <summary>
    /// SkinSetter.Initialize matches this against the shared material's shader name to decide
    /// whether to register the module. It is used there in a pattern, so it must stay a constant.
    /// </summary>
    public const string GRADIENT_SHADER = "Shader Graphs/Gradient";

    [Authored] private SkinTag gradientType = SkinTag.NotSetGradient;
    private readonly int topColorId = Material.PropertyToId(Material.TOP_COLOR);
    private readonly int bottomColorId = Material.PropertyToId(Material.BOTTOM_COLOR);

    public SkinTag GradientType { get => gradientType; set => SetTag(ref gradientType, value); }

    public override void SetSkinInternal(Skin skin)
    {
        if (target is null) return;
        var gradient = skin.GetGradient(gradientType);
        // A gradient without keys is skipped, since indexing its first key would throw.
        if (!ValidateSet(gradientType) || gradient.ColorKeys.Length == 0) return;
        var material = target.Material;
        // Only the end keys count: with three keys, key 0 colours the top, key 2 the bottom, and
        // key 1 is ignored. A single key gives both the same colour.
        material.SetColor(topColorId, gradient.ColorKeys[0].Color);
        material.SetColor(bottomColorId, gradient.ColorKeys[^1].Color);
    }
}
