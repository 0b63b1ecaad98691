namespace Morphdrive.Engine;

public enum TextureFilter
{
    /// <summary>Nearest pixel: crisp pixel art.</summary>
    Point,
    Linear,
}
