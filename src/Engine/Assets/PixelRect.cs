namespace Morphdrive.Engine;

/// <summary>A rectangle of whole pixels, origin bottom-left.</summary>
public record struct PixelRect(int X, int Y, int Width, int Height);
