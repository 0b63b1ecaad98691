/// <summary>The asset a level provider's selector is assigned through; it makes a fresh selector for every provider it serves.</summary>
public class LevelSelectorAdapter : SelectorAdapter<LevelProvider.LevelSelector, LevelProvider, SceneObject, SceneObject>
{
    public override void Initialize(LevelProvider provider)
    {
        Selector = new LevelProvider.LevelSelector();
        Selector.Initialize(provider);
    }

    public SceneObject? Select(int level) => Held.Select(level);
}
