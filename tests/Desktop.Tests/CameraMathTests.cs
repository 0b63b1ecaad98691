using System.Numerics;
using Morphdrive.Desktop.Rendering;

namespace Morphdrive.Desktop.Tests;

/// <summary>The engine's world is left-handed; GL's eye space is right-handed. The picture must not come out mirrored.</summary>
public class CameraMathTests
{
    private static Vector3 Ndc(in CameraView cam, Vector3 world, out float w)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), CameraMath.View(cam) * CameraMath.Projection(cam, 540f / 960f));
        w = clip.W;
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void RightIsRightUpIsUpAndForwardIsInFront()
    {
        var cam = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 100f);
        var right = Ndc(cam, new Vector3(1, 0, 10), out var w1);
        var up = Ndc(cam, new Vector3(0, 1, 10), out _);
        var near = Ndc(cam, new Vector3(0, 0, 0.3f), out _);
        var far = Ndc(cam, new Vector3(0, 0, 100f), out _);
        Ndc(cam, new Vector3(0, 0, -10), out var behind);

        Assert.True(w1 > 0 && right.X > 0 && MathF.Abs(right.Y) < 1e-5f);
        Assert.True(up.Y > 0 && MathF.Abs(up.X) < 1e-5f);
        Assert.Equal(-1f, near.Z, 3);
        Assert.Equal(1f, far.Z, 3);
        Assert.True(behind < 0);
    }

    [Fact]
    public void TurnedCameraSeesWhatItLooksAt()
    {
        // Looking down +X (turned right): +Z world is then on the camera's left.
        var cam = CameraView.LookingAt(new Vector3(0, 0, 0), new Vector3(10, 0, 0));
        var target = Ndc(cam, new Vector3(10, 0, 0), out var w);
        var left = Ndc(cam, new Vector3(10, 0, 3), out _);
        Assert.True(w > 0);
        Assert.Equal(0f, target.X, 4);
        Assert.True(left.X < 0);
    }

    [Fact]
    public void RaylibMatricesAreTransposed()
    {
        var m = Matrix4x4.CreateTranslation(1, 2, 3);
        var r = CameraMath.ToRaylib(m);
        Assert.Equal(new Vector3(1, 2, 3), new Vector3(r.M14, r.M24, r.M34));
    }
}

public class ViewCullingTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]    // straight ahead
    [InlineData(0f, 0f, -5f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]    // around the camera
    [InlineData(40f, 0f, 10f, 1f, false)]    // far to the right
    [InlineData(3.9f, 0f, 10f, 1f, true)]    // centre off the right edge (3.25 wide there), the sphere reaches in
    [InlineData(5f, 0f, 10f, 1f, false)]     // wholly off the right edge
    [InlineData(0f, 0f, 130f, 5f, false)]    // wholly in the fog
    [InlineData(0f, 0f, 120f, 30f, true)]    // reaches out of the fog
    public void OnlyWhatTheCameraCanShowIsDrawn(float x, float y, float z, float radius, bool visible)
    {
        var cam = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 300f);
        var culling = new ViewCulling(CameraMath.View(cam) * CameraMath.Projection(cam, 540f / 960f), cam.Position, 100f);
        Assert.Equal(visible, culling.Visible(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void BoundingSphereGrowsWithScale()
    {
        var (centre, radius) = ViewCulling.Sphere(Matrix4x4.CreateScale(2, 4, 4) * Matrix4x4.CreateTranslation(1, 2, 3), Vector3.Zero, new Vector3(0.5f));
        Assert.Equal(new Vector3(1, 2, 3), centre);
        Assert.Equal(3f, radius, 4);
    }
}
