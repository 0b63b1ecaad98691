namespace Morphdrive.Engine;

public enum FitMode
{
    /// <summary>The axis is left alone.</summary>
    Unconstrained,
    /// <summary>The axis takes the content's preferred size.</summary>
    PreferredSize,
}
