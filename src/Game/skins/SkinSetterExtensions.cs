/// <summary>Tags a component at run time: finds or adds the object's <see cref="SkinSetter"/> and sets the matching module's tag, which shows the active skin at once.</summary>
public static class SkinSetterExtensions
{
    /// <summary>
    /// The setter finds its own camera when the module is initialised, so callers pass only the
    /// tag. An unset tag stops later writes but leaves the last colour in place.
    /// </summary>
    public static void SkinSetBackgroundColorType(this Camera camera, SkinTag skinTag) =>
        Setter(camera).GetModuleSafe<SkinSetterModuleCamera>().BackgroundColorType = skinTag;

    public static void SkinSetColorType(this Graphic graphic, SkinTag skinTag) =>
        Setter(graphic).GetModuleSafe<SkinSetterModuleGraphic>().ColorType = skinTag;

    /// <summary>
    /// A sprite renderer gets no renderer module when its setter initialises, so for one
    /// GetModuleSafe adds the module here.
    /// </summary>
    public static void SkinSetBaseColorType(this Renderer renderer, SkinTag skinTag) =>
        Setter(renderer).GetModuleSafe<SkinSetterModuleRenderer>().BaseColorType = skinTag;

    public static void SkinSetEmissionColorType(this Renderer renderer, SkinTag skinTag) =>
        Setter(renderer).GetModuleSafe<SkinSetterModuleRenderer>().EmissionColorType = skinTag;

    /// <summary>
    /// Sprite and tint share one module, so this leaves a sprite tag set earlier untouched.
    /// </summary>
    public static void SkinSetColorType(this SpriteRenderer spriteRenderer, SkinTag skinTag) =>
        Setter(spriteRenderer).GetModuleSafe<SkinSetterModuleSpriteRenderer>().ColorType = skinTag;

    public static void SkinSetSpriteType(this SpriteRenderer spriteRenderer, SkinTag skinTag) =>
        Setter(spriteRenderer).GetModuleSafe<SkinSetterModuleSpriteRenderer>().SpriteType = skinTag;

    /// <summary>
    /// Only the outline goes through the text module; a label's own colour goes through the graphic
    /// module, so both can be tagged on one label.
    /// </summary>
    public static void SkinSetOutlineColorType(this Label label, SkinTag skinTag) =>
        Setter(label).GetModuleSafe<SkinSetterModuleText>().OutlineColorType = skinTag;

    public static void SkinSetGradientType(this TrailRenderer trailRenderer, SkinTag skinTag) =>
        Setter(trailRenderer).GetModuleSafe<SkinSetterModuleTrailRenderer>().GradientType = skinTag;

    /// <summary>
    /// Reuses a setter already on the object, so repeated calls change tags on one setter instead
    /// of stacking several that write the same component.
    /// </summary>
    private static SkinSetter Setter(Component component) =>
        component.GetComponent<SkinSetter>() ?? component.SceneObject.AddComponent<SkinSetter>();
}
