namespace Morphdrive.Engine;

/// <summary>Overrides what layout groups and fitters take as an element's size; negative values are unset.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout;
    public float PreferredWidth = -1f;
    public float PreferredHeight = -1f;
    public float MinWidth = -1f;
    public float MinHeight = -1f;
}
