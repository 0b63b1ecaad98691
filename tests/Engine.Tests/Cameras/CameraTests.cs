/*
 * Checks camera projection, the follow camera and impulse shake in scenes from a shared test rig.
 * The projection numbers rest on the rig's screen of 1080 x 1920 pixels, whose centre is (540,
 * 960). Following and shaking take effect while the scene steps, so those tests move or trigger
 * something, step, and then read the result.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class CameraTests
{
    private static Scene NewScene() => new TestRig(dpi: 96).Scene;

    [Fact]
    public void WorldToScreenOfPointsInFrontOfTheCamera()
    {
        var scene = NewScene();
        var cam = scene.CreateObject("Camera").AddComponent<Camera>();
        cam.FieldOfView = 90;
        cam.Transform.Position = new Vector3(0, 0, -10);

        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);
        // Z carries the distance in front of the camera, here from -10 to 0.
        Assert.Equal(10f, centre.Z, 3);

        // With a 90 degree field, a point as high as it is far sits on the top edge; y grows upward.
        var top = cam.WorldToScreenPoint(new Vector3(0, 10, 0));
        Assert.Equal(1920f, top.Y, 1);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(right.X > 540f);

        // The 10 is that same depth; a screen point alone would only fix a ray.
        var back = cam.ScreenToWorldPoint(new Vector3(700, 300, 10));
        var again = cam.WorldToScreenPoint(back);
        Assert.Equal(700f, again.X, 1);
        Assert.Equal(300f, again.Y, 1);
        // Nothing assigns Main: the scene's only camera is found by itself.
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void FollowCameraKeepsItsOffsetBehindTheTarget()
    {
        var scene = NewScene();
        var car = scene.CreateObject("Car");
        var follow = scene.CreateObject("VirtualCamera").AddComponent<FollowCamera>();
        follow.Follow = car.Transform;
        follow.FollowOffset = new Vector3(0, 6, -8);
        for (var i = 0; i < 10; i++)
        {
            car.Transform.Position += new Vector3(0, 0, 1);
            scene.Step(1 / 60f);
        }
        // The car ends at z 10, and 10 - 8 = 2. An exact match means the camera catches up within
        // the step, with no smoothing lag.
        Assert.Equal(new Vector3(0, 6, 2), follow.Transform.Position);
        Assert.True(follow.Transform.Forward.Z > 0.5f);

        follow.FollowOffset = follow.FollowOffset with { Y = 20 };
        car.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        scene.Step(1 / 60f);
        var p = follow.Transform.Position;
        // The offset turns with the car: a yaw of 90 degrees takes (0, 20, -8) to (-8, 20, 0), and
        // adding the car's z of 10 gives (-8, 20, 10).
        Assert.Equal(-8f, p.X, 3);
        Assert.Equal(20f, p.Y, 3);
        Assert.Equal(10f, p.Z, 3);
    }

    [Fact]
    public void ImpulseShakesListeningCamerasAndDiesOut()
    {
        var scene = NewScene();
        var obj = scene.CreateObject("Camera");
        var cam = obj.AddComponent<Camera>();
        obj.AddComponent<ImpulseListener>();
        var source = scene.CreateObject("Shaker").AddComponent<ImpulseSource>();
        var heavy = Asset.Create<ImpulseSignal>();
        heavy.Amplitude = 1f;
        heavy.Duration = 0.5f;
        source.Signal = heavy;
        source.GenerateImpulse();
        var maxShake = 0f;
        // These 0.2 s lie inside the 0.5 s impulse. The largest offset is kept because a shake may
        // be near zero at any one step.
        for (var i = 0; i < 10; i++) { scene.Step(0.02f); maxShake = MathF.Max(maxShake, cam.ShakeOffset.Length()); }
        Assert.True(maxShake > 0.1f);
        // The shake lives in ShakeOffset alone and leaves the transform untouched.
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        // Brings the total to 0.8 s, past the impulse's end, where the offset must be exactly
        // zero.
        for (var i = 0; i < 30; i++) scene.Step(0.02f);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
    }
}
