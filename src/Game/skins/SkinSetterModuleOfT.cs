/// <summary>
/// A module writing into one target of kind <typeparamref name="T"/>, found on the setter's object
/// unless authored. It follows the active skin or every blended skin, and under a level copy always
/// shows that level's skin.
/// </summary>
public abstract class SkinSetterModule<T> : SkinSetterModuleBase where T : class
{
    [Authored] internal SkinChangeType skinChangeType;
    [Authored] internal T? target;
    private LevelInfo? levelInfo;
    private Action<Skin>? handler;
    private SkinChangeType subscribedTo;

    public T? _Target => target;

    public SkinChangeType SkinChangeType
    {
        get => skinChangeType;
        set => skinChangeType = value;
    }

    public override void Initialize(SkinSetter skinSetter)
    {
        base.Initialize(skinSetter);
        RetrieveTarget();
    }

    public virtual void RetrieveTarget()
    {
        if (target is null && SkinSetter is { } owner) target = owner.GetComponent<T>();
    }

    public override void StartModule()
    {
        levelInfo = SkinSetter?.GetComponentInParent<LevelInfo>();
        var manager = SkinsManager.Instance;
        if (manager.IsAlive() && handler is null)
        {
            handler = SetSkin;
            subscribedTo = skinChangeType;
            manager.AddSkinChangeListener(subscribedTo, handler);
        }
        SetSkin();
    }

    /// <summary>Shows the active skin, when there is one.</summary>
    public void SetSkin()
    {
        var manager = SkinsManager.Instance;
        if (manager.IsAlive() && manager.ActiveSkin is { } skin) SetSkin(skin);
    }

    public override void SetSkin(Skin skin)
    {
        if (levelInfo.IsAlive())
        {
            var manager = SkinsManager.Instance;
            var own = manager.IsAlive() ? manager.GetSkinForLevel(levelInfo!.Level) : null;
            if (own is null) return;
            skin = own;
        }
        if (SkinSetter is { IsActive: true }) SetSkinInternal(skin);
    }

    public virtual void SetSkinInternal(Skin skin) { }

    public override bool ValidateSet(SkinTag skinTag) => skinTag != SkinTag.NotSet;

    public override void Dispose()
    {
        if (handler is null) return;
        var manager = SkinsManager.Instance;
        if (manager.IsAlive())
        {
            manager.RemoveSkinChangeListener(subscribedTo, handler);
        }
        handler = null;
    }

    /// <summary>Stores a tag and shows the active skin with it at once.</summary>
    protected void SetTag(ref SkinTag field, SkinTag value)
    {
        field = value;
        SetSkin();
    }
}
