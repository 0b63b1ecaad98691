namespace Morphdrive.Desktop.Rendering;

/// <summary>The parts a frame is drawn in, in order, as the render bench's phase probe names them.</summary>
public enum FramePart
{
    Clear,
    Sky,
    Opaque,
    Transparent,
    Effects,
    Canvas,
    Overlays,
}
