/// <summary>One UI graphic to theme by its scene path ("Game/Canvas/Hud/Progress/FillSlider/Fill"): its colour tag and, for labels, its outline tag.</summary>
public class SkinGraphicTag
{
    public string Path = "";
    public SkinTag ColorType = SkinTag.NotSetColor;
    public SkinTag OutlineColorType = SkinTag.NotSetColor;
}
