namespace Morphdrive.Engine;

/// <summary>Stand-in path: a polyline of world points.</summary>
public class Spline : Component
{
    public Vector3[] Points = Array.Empty<Vector3>();
}
