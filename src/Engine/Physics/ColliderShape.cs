/*
 * Holds a collider's volume as a world-space snapshot and answers two questions about it: which
 * axis-aligned box encloses it, and whether it overlaps another volume. Overlaps picks a
 * sphere-sphere, sphere-box or box-box test from the two IsSphere flags. The tests count exact
 * touching as overlap.
 */
namespace Morphdrive.Engine;

/// <summary>A collider's volume in world space: an oriented box or a sphere.</summary>
internal readonly struct ColliderShape
{
    public readonly bool IsSphere;
    public readonly Vector3 Center;
    public readonly Vector3 AxisX, AxisY, AxisZ;
    /// <summary>
    /// Half extents along the three axes, with scale already included, so the axes themselves must
    /// be unit length and perpendicular.
    /// </summary>
    public readonly Vector3 Half;
    public readonly float Radius;

    private ColliderShape(bool sphere, Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half, float radius)
    {
        IsSphere = sphere;
        Center = center;
        AxisX = ax;
        AxisY = ay;
        AxisZ = az;
        Half = half;
        Radius = radius;
    }

    public static ColliderShape Box(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half) => new(false, center, ax, ay, az, half, 0f);

    public static ColliderShape Sphere(Vector3 center, float radius) => new(true, center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(radius), radius);

    public Bounds Bounds
    {
        get
        {
            if (IsSphere) return new Bounds(Center, new Vector3(Radius * 2f));
            // Each world extent sums what the three turned half-axes add to it: a box of half (1,
            // 1, 1) turned 45 degrees about Z reaches 0.707 + 0.707 = 1.414 along X.
            var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            return new Bounds(Center, e * 2f);
        }
    }

    public bool Overlaps(in ColliderShape o)
    {
        if (IsSphere && o.IsSphere)
        {
            var r = Radius + o.Radius;
            return Vector3.DistanceSquared(Center, o.Center) <= r * r;
        }
        if (IsSphere) return o.SphereOverlapsBox(Center, Radius);
        if (o.IsSphere) return SphereOverlapsBox(o.Center, o.Radius);
        return BoxOverlapsBox(o);
    }

    private bool SphereOverlapsBox(Vector3 c, float r)
    {
        var d = c - Center;
        // Clamping the centre's box-space offset gives the nearest point of the box; a centre
        // inside stays unclamped, so its distance is about 0. With half 1, a sphere at x = 3
        // clamps to 1 and overlaps from radius 2.
        var lx = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
        var ly = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
        var lz = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
        var closest = Center + AxisX * lx + AxisY * ly + AxisZ * lz;
        return Vector3.DistanceSquared(closest, c) <= r * r;
    }

    // Separating-axis test over the 15 candidate axes of two oriented boxes.
    private bool BoxOverlapsBox(in ColliderShape o)
    {
        Span<Vector3> a = stackalloc Vector3[] { AxisX, AxisY, AxisZ };
        Span<Vector3> b = stackalloc Vector3[] { o.AxisX, o.AxisY, o.AxisZ };
        var t = o.Center - Center;
        for (var i = 0; i < 3; i++) if (Separated(a[i], t, o)) return false;
        for (var i = 0; i < 3; i++) if (Separated(b[i], t, o)) return false;
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                // Parallel edges give a cross product near zero, which is no usable direction; the
                // face axes already cover that case.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, t, o)) return false;
            }
        return true;
    }

    private bool Separated(Vector3 axis, Vector3 t, in ColliderShape o)
    {
        // The axis need not be unit length, since its length scales both radii and the centre
        // distance alike.
        var ra = Half.X * MathF.Abs(Vector3.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) + Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));
        var rb = o.Half.X * MathF.Abs(Vector3.Dot(o.AxisX, axis)) + o.Half.Y * MathF.Abs(Vector3.Dot(o.AxisY, axis)) + o.Half.Z * MathF.Abs(Vector3.Dot(o.AxisZ, axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }
}
