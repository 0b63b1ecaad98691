using System.Numerics;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// Skips what the camera cannot show: a bounding sphere outside the view frustum, or wholly
/// past the fog's end (where it would be drawn in the fog's colour over the same colour).
/// Draw calls, not pixels, are what a frame pays for.
/// </summary>
public readonly struct ViewCulling
{
    private readonly Vector4 _p0, _p1, _p2, _p3, _p4, _p5;
    private readonly Vector3 _eye;
    private readonly float _fogEnd;

    /// <param name="viewProjection">World to clip space (row vectors: clip = world × matrix).</param>
    /// <param name="fogEnd">Distance past which everything is fog; infinity without fog.</param>
    public ViewCulling(in Matrix4x4 viewProjection, Vector3 eye, float fogEnd)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _p0 = Normalise(c4 + c1);
        _p1 = Normalise(c4 - c1);
        _p2 = Normalise(c4 + c2);
        _p3 = Normalise(c4 - c2);
        _p4 = Normalise(c4 + c3);
        _p5 = Normalise(c4 - c3);
        _eye = eye;
        _fogEnd = fogEnd;
    }

    public bool Visible(Vector3 centre, float radius)
    {
        if (_fogEnd < float.PositiveInfinity && Vector3.Distance(centre, _eye) - radius > _fogEnd) return false;
        return Inside(_p0, centre, radius) && Inside(_p1, centre, radius) && Inside(_p2, centre, radius)
            && Inside(_p3, centre, radius) && Inside(_p4, centre, radius) && Inside(_p5, centre, radius);
    }

    /// <summary>Bounding sphere of a local box (centre, half size) under a world matrix.</summary>
    public static (Vector3 Centre, float Radius) Sphere(in Matrix4x4 world, Vector3 localCentre, Vector3 halfSize)
    {
        var centre = Vector3.Transform(localCentre, world);
        var x = new Vector3(world.M11, world.M12, world.M13) * halfSize.X;
        var y = new Vector3(world.M21, world.M22, world.M23) * halfSize.Y;
        var z = new Vector3(world.M31, world.M32, world.M33) * halfSize.Z;
        return (centre, MathF.Sqrt(x.LengthSquared() + y.LengthSquared() + z.LengthSquared()));
    }

    private static bool Inside(Vector4 plane, Vector3 c, float r) => plane.X * c.X + plane.Y * c.Y + plane.Z * c.Z + plane.W >= -r;

    private static Vector4 Normalise(Vector4 p)
    {
        var len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }
}
