/// <summary>The gradient a skin gives one tag.</summary>
public struct SkinGradient
{
    public SkinTag SkinTag;
    public Gradient? Gradient;

    public SkinGradient(SkinTag skinTag, Gradient? gradient)
    {
        SkinTag = skinTag;
        Gradient = gradient;
    }
}
