/// <summary>The two audio channels.</summary>
public enum AudioType
{
    Music = 0,
    SFX = 1,
}
