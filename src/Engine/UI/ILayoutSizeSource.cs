namespace Morphdrive.Engine;

/// <summary>A component that knows how big its rectangle would like to be (labels, layout groups), in canvas units.</summary>
public interface ILayoutSizeSource
{
    Vector2 PreferredSize { get; }
}
