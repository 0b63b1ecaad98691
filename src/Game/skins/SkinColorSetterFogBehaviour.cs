/// <summary>
/// Colours the scene fog from a gradient tag of a skin (read at the given relative height). It
/// switches the fog on when created; with <see cref="followSkins"/> it also follows the skins
/// manager like a setter module, so the fog blends with the rest of the theme.
/// </summary>
public class SkinColorSetterFogBehaviour : Behaviour
{
    public SkinTag FogCT = SkinTag.NotSetGradient;
    [Authored] internal float fogColorGradientRelativeHeight = 0.5f;
    [Authored] internal bool followSkins;
    [Authored] internal SkinChangeType skinChangeType = SkinChangeType.Lerp;
    private Action<Skin>? handler;
    private SkinChangeType subscribedTo;

    protected override void Awake() => SceneFog.Enabled = true;

    protected override void Start()
    {
        if (!followSkins) return;
        var manager = SkinsManager.Instance;
        if (!manager.IsAlive()) return;
        handler = ChangeSkin;
        subscribedTo = skinChangeType;
        manager.AddSkinChangeListener(subscribedTo, handler);
        if (manager.ActiveSkin is { } skin) ChangeSkin(skin);
    }

    protected override void OnDestroy()
    {
        if (handler is null) return;
        var manager = SkinsManager.Instance;
        if (manager.IsAlive())
        {
            manager.RemoveSkinChangeListener(subscribedTo, handler);
        }
        handler = null;
    }

    public void ChangeSkin(Skin? skin)
    {
        if (skin is null) return;
        SceneFog.Color = skin.GetGradient(FogCT).Evaluate(1f - fogColorGradientRelativeHeight);
    }
}
