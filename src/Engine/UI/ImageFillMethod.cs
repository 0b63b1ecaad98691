namespace Morphdrive.Engine;

/// <summary>How a partly filled image is cut: from the left (or bottom), or as a clockwise sweep from the top.</summary>
public enum ImageFillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
