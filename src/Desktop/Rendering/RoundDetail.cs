using Morphdrive.Engine;

namespace Morphdrive.Desktop.Rendering;

/// <summary>
/// How finely a sphere or cylinder is cut into triangles for its size on screen. A far tree's
/// crown is a few pixels wide, yet the fine sphere gives it 768 triangles, each a pixel or less,
/// which a software GL pays for one by one. A coarser cut is taken only where its surface cannot
/// stray from the fine one by more than <see cref="MAX_PIXEL_ERROR"/> of a pixel, so the picture
/// keeps its outlines; near ones keep the fine mesh.
/// </summary>
public static class RoundDetail
{
    /// <summary>The most a coarser cut may move an outline on screen, in pixels.</summary>
    public const float MAX_PIXEL_ERROR = 0.25f;

    /// <summary>The fine sphere: slices round the axis, rings from pole to pole (768 triangles).</summary>
    public const int SPHERE_SLICES = 24, SPHERE_RINGS = 16;

    /// <summary>The coarser sphere cuts, finest first: <see cref="GeodesicSphere"/> frequencies (320, 180 and 80 triangles).</summary>
    public static readonly int[] GEODESIC = { 4, 3, 2 };

    /// <summary>Cylinder cuts, finest first: slices round the axis.</summary>
    public static readonly int[] CYLINDER = { 20, 12, 8 };

    private static readonly float[] s_sphereSag = GEODESIC.Select(GeodesicSphere.Sag).Prepend(SphereSag(SPHERE_SLICES, SPHERE_RINGS)).ToArray();
    private static readonly float[] s_cylinderSag = CYLINDER.Select(s => 1f - MathF.Cos(MathF.PI / s)).ToArray();

    /// <summary>How many cuts a shape has: one for anything not round.</summary>
    public static int Levels(MeshShape shape) => shape switch
    {
        MeshShape.Sphere => 1 + GEODESIC.Length,
        MeshShape.Cylinder => CYLINDER.Length,
        _ => 1,
    };

    /// <summary>
    /// The deepest a cut's flat faces sink below the round surface, per unit of radius. Both cuts
    /// have their corners on that surface, so this also bounds how far a coarse cut's surface
    /// lies from the fine one's.
    /// </summary>
    public static float Sag(MeshShape shape, int level) => shape switch
    {
        MeshShape.Sphere => s_sphereSag[level],
        MeshShape.Cylinder => s_cylinderSag[level],
        _ => 0f,
    };

    /// <summary>The radius a shape's detail is chosen by under a world matrix: half its largest scale, 0 when it is not round.</summary>
    public static float RadiusOf(MeshShape shape, in System.Numerics.Matrix4x4 world)
    {
        if (Levels(shape) == 1) return 0f;
        var m = world;
        var x = new System.Numerics.Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new System.Numerics.Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new System.Numerics.Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>
    /// The coarsest cut whose error stays under <see cref="MAX_PIXEL_ERROR"/> for a shape of
    /// <paramref name="radius"/> (world units) whose nearest point is <paramref name="distance"/>
    /// from the eye, where one world unit at distance 1 spans <paramref name="pixelsPerUnit"/> pixels.
    /// </summary>
    public static int Level(MeshShape shape, float radius, float distance, float pixelsPerUnit)
    {
        var levels = Levels(shape);
        if (levels == 1 || !(distance > 0f) || !(radius > 0f) || float.IsInfinity(radius)) return 0;
        // Pixels per unit of sag at this distance.
        var scale = radius * pixelsPerUnit / distance;
        var level = 0;
        while (level + 1 < levels && Sag(shape, level + 1) * scale <= MAX_PIXEL_ERROR) level++;
        return level;
    }

    /// <summary>
    /// A sphere cut with corners on the surface: its widest triangles, halves of the quads at the
    /// equator, sink deepest at the middle of their long side.
    /// </summary>
    private static float SphereSag(int slices, int rings)
    {
        var a = MathF.PI / (2 * rings);
        var b = MathF.PI / slices;
        var cos = MathF.Cos(a) * MathF.Cos(a) * MathF.Cos(2 * b) - MathF.Sin(a) * MathF.Sin(a);
        return 1f - MathF.Sqrt((1f + cos) / 2f);
    }
}
