namespace Morphdrive.Engine;

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public record struct RectPadding(float Left, float Right, float Top, float Bottom);
