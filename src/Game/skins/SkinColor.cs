/// <summary>The colour a skin gives one tag.</summary>
public struct SkinColor
{
    public SkinTag SkinTag;
    public Color Color;

    public SkinColor(SkinTag skinTag, Color color)
    {
        SkinTag = skinTag;
        Color = color;
    }

    public void SetColor(Color color) => Color = color;
}
