/// <summary>What a skin setter module follows: the active skin, or every blended skin of a change.</summary>
public enum SkinChangeType
{
    Normal = 0,
    Lerp = 1,
}
