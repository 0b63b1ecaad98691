namespace Morphdrive.Engine;

/// <summary>
/// The built-in meshes, all centred on the object's origin: a 1-unit cube, a sphere of diameter 1,
/// a cylinder of diameter 1 and height 1 along Y, a 1 × 1 plane on XZ facing up; or a custom mesh.
/// </summary>
public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Plane,
    Custom,
}
