/*
 * Steps a small scene to show how the camera target copies position and rotation from whatever the
 * target manager points at. The same follower goes through three states in turn: no target, a live
 * car, and a destroyed car.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

public class CameraTargetTests
{
    [Fact]
    public void FollowsTheTargetManagersTargetAfterUpdatesHoldingLockedAxes()
    {
        var scene = new Scene();
        var targets = scene.CreateObject("TargetManager").AddComponent<TargetManager>();
        var follower = scene.CreateObject("CameraTarget");
        follower.Transform.Position = new Vector3(0, 7, 0);
        var cameraTarget = follower.AddComponent<CameraTarget>();
        // The locked axis keeps the follower's own value: a car at (3, 1, 40) puts it at (3, 7,
        // 40).
        cameraTarget.LockY = true;
        cameraTarget.FollowRotation = true;

        // No target yet: the follower stays put.
        scene.Step(1f / 60f);
        Assert.Equal(new Vector3(0, 7, 0), follower.Transform.Position);

        var car = scene.CreateObject("Car");
        car.Transform.Position = new Vector3(3, 1, 40);
        car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        targets.Target = car.Transform;
        scene.Step(1f / 60f);
        Assert.Equal(new Vector3(3, 7, 40), follower.Transform.Position);
        // For unit quaternions a dot product of 1 means the same rotation; the margin allows for
        // rounding.
        Assert.True(Quaternion.Dot(car.Transform.Rotation, follower.Transform.Rotation) > 0.9999f);

        // Once the car is destroyed the follower keeps its last place.
        EngineObject.Destroy(car);
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);
        Assert.Equal(new Vector3(3, 7, 40), follower.Transform.Position);
    }
}
