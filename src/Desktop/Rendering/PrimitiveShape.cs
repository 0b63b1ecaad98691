namespace Morphdrive.Desktop.Rendering;

/// <summary>The built-in meshes, uploaded once at start and shared by every draw.</summary>
public enum PrimitiveShape
{
    /// <summary>1 × 1 × 1, centred.</summary>
    Cube,
    /// <summary>Diameter 1, centred.</summary>
    Sphere,
    /// <summary>Diameter 1, height 2, centred.</summary>
    Cylinder,
    /// <summary>10 × 10 in X and Z, facing +Y.</summary>
    Plane,
    /// <summary>1 × 1 in X and Y, facing -Z (towards a default camera).</summary>
    Quad,
}
