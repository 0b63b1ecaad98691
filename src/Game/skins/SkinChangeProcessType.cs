/// <summary>How <see cref="SkinsManager.ChangeSkin(SkinChangeProcessType)"/> steps through the skin list.</summary>
public enum SkinChangeProcessType
{
    Incremental = 0,
    Random = 1,
    Decremental = 2,
}
