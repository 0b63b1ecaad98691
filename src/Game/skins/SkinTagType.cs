/// <summary>The kind of value a skin tag names.</summary>
public enum SkinTagType
{
    Undefined = 0,
    Color = 1,
    Gradient = 2,
    Sprite = 3,
}
