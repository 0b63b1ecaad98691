namespace Morphdrive.Engine;

/// <summary>A component that sizes or places rectangles (fitters, layout groups); run by the canvas layout pass.</summary>
public interface ILayoutController
{
    /// <summary>Applies the layout to its own rectangle and, for groups, to its children.</summary>
    void ApplyLayoutNow();
}
