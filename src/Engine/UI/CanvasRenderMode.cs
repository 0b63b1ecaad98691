namespace Morphdrive.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene; rectangles are in screen pixels.</summary>
    ScreenOverlay,
    /// <summary>Screen-sized like an overlay, placed in front of a camera.</summary>
    ScreenCamera,
    /// <summary>A rectangle placed in the world like any object.</summary>
    World,
}
