/// <summary>The one declaration of every skin tag, sorted by kind. Index 0 of each kind container is its not-set tag.</summary>
public class SkinsTagManager : Asset, IContentLoaded
{
    /// <summary>
    /// Ends up as the merged list: entries authored here come first and keep their kind as written,
    /// then those of the three kind containers follow.
    /// </summary>
    [Authored] private SkinsTagsContainer allSkinTagsContainer = new();
    [Authored] private SkinsTagsContainer colorSkinTagsContainer = new();
    [Authored] private SkinsTagsContainer gradientSkinTagsContainer = new();
    [Authored] private SkinsTagsContainer spriteSkinTagsContainer = new();

    public SkinsTagsContainer AllSkinTagsContainer => allSkinTagsContainer;
    public SkinsTagsContainer ColorSkinTagsContainer => colorSkinTagsContainer;
    public SkinsTagsContainer GradientSkinTagsContainer => gradientSkinTagsContainer;
    public SkinsTagsContainer SpriteSkinTagsContainer => spriteSkinTagsContainer;

    void IContentLoaded.OnContentLoaded()
    {
        // Kinds are assigned before merging because AssignKind replaces list entries; merging
        // first would copy bare tags still marked Undefined.
        colorSkinTagsContainer.AssignKind(SkinTagType.Color);
        gradientSkinTagsContainer.AssignKind(SkinTagType.Gradient);
        spriteSkinTagsContainer.AssignKind(SkinTagType.Sprite);
        // Merges in colour, gradient, sprite order and skips a tag equal to one already listed, so
        // its first position stands.
        foreach (var c in new[] { colorSkinTagsContainer, gradientSkinTagsContainer, spriteSkinTagsContainer })
            foreach (var tag in c.skinTags)
                allSkinTagsContainer.Add(tag, true);
    }
}
