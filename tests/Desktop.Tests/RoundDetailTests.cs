/*
 * Checks how round shapes are simplified with distance and that the simplified geometry is sound.
 * The level tests turn RoundDetail.Sag, the depth of the flat faces below a shape of radius 1,
 * into pixels and compare it with the allowed error. Another test rebuilds the fine sphere to
 * measure that depth independently, and the last examines the mesh from GeodesicSphere.Build.
 */
using System.Numerics;
using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Tests;

public class RoundDetailTests
{
    // A 540 x 960 area at 60 degrees: a unit at distance 1 spans 831 pixels.
    private const float PIXELS = 831f;

    [Theory]
    [InlineData(MeshShape.Sphere, 1.3f, 5f)]
    [InlineData(MeshShape.Sphere, 1.3f, 60f)]
    [InlineData(MeshShape.Sphere, 1.3f, 150f)]
    [InlineData(MeshShape.Sphere, 0.2f, 150f)]
    [InlineData(MeshShape.Sphere, 10f, 400f)]
    [InlineData(MeshShape.Cylinder, 0.2f, 20f)]
    [InlineData(MeshShape.Cylinder, 0.2f, 100f)]
    public void TheCoarsestCutWhoseOutlineStaysWellInsideAPixel(MeshShape shape, float radius, float distance)
    {
        // Sag times radius times PIXELS over distance is the error on screen. For radius 1.3 at
        // distance 150 the factor on the sag is 1.3 * 831 / 150, about 7.2 pixels.
        var level = RoundDetail.Level(shape, radius, distance, PIXELS);
        // The fine cut is drawn however near; a coarser one only within the error.
        if (level > 0) Assert.True(RoundDetail.Sag(shape, level) * radius * PIXELS / distance <= RoundDetail.MAX_PIXEL_ERROR);
        // The next coarser cut must already exceed the limit, otherwise the chosen one was
        // needlessly fine. At the coarsest level there is no next cut to compare.
        if (level + 1 < RoundDetail.Levels(shape))
            Assert.True(RoundDetail.Sag(shape, level + 1) * radius * PIXELS / distance > RoundDetail.MAX_PIXEL_ERROR);
    }

    [Fact]
    public void NearShapesKeepTheFineCutAndFarOnesLoseTriangles()
    {
        Assert.Equal(0, RoundDetail.Level(MeshShape.Sphere, 1.3f, 10f, PIXELS));
        Assert.True(RoundDetail.Level(MeshShape.Sphere, 1.3f, 300f, PIXELS) > 0);
        // A box has no curve to approximate, so it stays at level 0 even at distance 1000.
        Assert.Equal(0, RoundDetail.Level(MeshShape.Box, 1.3f, 1000f, PIXELS));
        // The eye inside or on the shape, or a shape of no size: the fine cut.
        Assert.Equal(0, RoundDetail.Level(MeshShape.Sphere, 1.3f, 0f, PIXELS));
        Assert.Equal(0, RoundDetail.Level(MeshShape.Sphere, float.NaN, 300f, PIXELS));
    }

    [Fact]
    public void SagBoundsEveryTriangleOfTheFineSphere()
    {
        const int slices = RoundDetail.SPHERE_SLICES, rings = RoundDetail.SPHERE_RINGS;
        Vector3 At(int i, int j)
        {
            // Latitude runs from pole to pole and longitude once round, giving points on a sphere
            // of radius 1.
            var lat = MathF.PI * j / rings - MathF.PI / 2;
            var lon = MathF.Tau * i / slices;
            return new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
        }
        var worst = 0f;
        for (var i = 0; i < slices; i++)
            for (var j = 0; j < rings; j++)
                foreach (var (a, b, c) in new[] { (At(i, j), At(i + 1, j), At(i + 1, j + 1)), (At(i, j), At(i + 1, j + 1), At(i, j + 1)) })
                {
                    // The unit normal dotted with a corner is the distance from the centre to the
                    // triangle's plane; 1 minus that is how far the plane lies below the sphere.
                    // Abs makes the winding irrelevant.
                    var n = Vector3.Cross(b - a, c - a);
                    // At each pole two corners of one triangle coincide, leaving no area and no
                    // usable normal.
                    if (n.LengthSquared() < 1e-12f) continue;
                    worst = MathF.Max(worst, 1f - MathF.Abs(Vector3.Dot(Vector3.Normalize(n), a)));
                }
        var sag = RoundDetail.Sag(MeshShape.Sphere, 0);
        // The upper limit allows for float rounding; the lower one stops Sag from claiming more
        // than twice the measured depth.
        Assert.InRange(worst, sag * 0.5f, sag * 1.0001f);
    }

    [Fact]
    public void EachCoarserCutSagsDeeperWithFewerTriangles()
    {
        for (var shape = MeshShape.Sphere; shape <= MeshShape.Cylinder; shape++)
            for (var level = 1; level < RoundDetail.Levels(shape); level++)
                Assert.True(RoundDetail.Sag(shape, level) > RoundDetail.Sag(shape, level - 1), $"{shape} level {level}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AGeodesicSphereIsClosedRoundAndWoundOutwards(int frequency)
    {
        var (p, t) = GeodesicSphere.Build(frequency);
        // For frequency 2 this means 80 faces and 42 vertices; 80 * 3 / 2 = 120 edges, and 42 -
        // 120 + 80 = 2.
        Assert.Equal(20 * frequency * frequency, t.Length / 3);
        // A closed surface of triangles: V - E + F = 2, every edge shared by two faces.
        Assert.Equal(10 * frequency * frequency + 2, p.Length);
        Assert.All(p, v => Assert.Equal(1f, v.Length(), 4));
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = p[t[i]], b = p[t[i + 1]], c = p[t[i + 2]];
            // The sum of the corners points outwards from the centre, so a positive product means
            // the face is wound outwards. A triangle without area gives 0 and fails too.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f);
        }
    }
}
