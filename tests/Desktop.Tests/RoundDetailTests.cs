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
        var level = RoundDetail.Level(shape, radius, distance, PIXELS);
        // The fine cut is drawn however near; a coarser one only within the error.
        if (level > 0) Assert.True(RoundDetail.Sag(shape, level) * radius * PIXELS / distance <= RoundDetail.MAX_PIXEL_ERROR);
        if (level + 1 < RoundDetail.Levels(shape))
            Assert.True(RoundDetail.Sag(shape, level + 1) * radius * PIXELS / distance > RoundDetail.MAX_PIXEL_ERROR);
    }

    [Fact]
    public void NearShapesKeepTheFineCutAndFarOnesLoseTriangles()
    {
        Assert.Equal(0, RoundDetail.Level(MeshShape.Sphere, 1.3f, 10f, PIXELS));
        Assert.True(RoundDetail.Level(MeshShape.Sphere, 1.3f, 300f, PIXELS) > 0);
        Assert.Equal(0, RoundDetail.Level(MeshShape.Box, 1.3f, 1000f, PIXELS));
        // The eye inside or on the shape, or a shape of no size: the fine cut.
        Assert.Equal(0, RoundDetail.Level(MeshShape.Sphere, 1.3f, 0f, PIXELS));
        Assert.Equal(0, RoundDetail.Level(MeshShape.Sphere, float.NaN, 300f, PIXELS));
    }

    [Fact]
    public void SagBoundsEveryTriangleOfTheSphereCuts()
    {
        for (var level = 0; level < RoundDetail.SPHERE.Length; level++)
        {
            var (slices, rings) = RoundDetail.SPHERE[level];
            var worst = 0f;
            Vector3 At(int i, int j)
            {
                var lat = MathF.PI * j / rings - MathF.PI / 2;
                var lon = MathF.Tau * i / slices;
                return new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
            }
            for (var i = 0; i < slices; i++)
                for (var j = 0; j < rings; j++)
                    foreach (var (a, b, c) in new[] { (At(i, j), At(i + 1, j), At(i + 1, j + 1)), (At(i, j), At(i + 1, j + 1), At(i, j + 1)) })
                    {
                        var n = Vector3.Cross(b - a, c - a);
                        if (n.LengthSquared() < 1e-12f) continue;
                        worst = MathF.Max(worst, 1f - MathF.Abs(Vector3.Dot(Vector3.Normalize(n), a)));
                    }
            var sag = RoundDetail.Sag(MeshShape.Sphere, level);
            Assert.InRange(worst, sag * 0.5f, sag * 1.0001f);
        }
    }
}
