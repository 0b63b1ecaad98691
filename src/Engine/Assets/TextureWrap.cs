namespace Morphdrive.Engine;

public enum TextureWrap
{
    /// <summary>Coordinates outside 0..1 take the edge pixel.</summary>
    Clamp,
    Repeat,
}
