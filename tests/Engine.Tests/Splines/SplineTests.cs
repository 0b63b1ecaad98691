/*
 * Checks Spline as a path measured by distance and SplineFollower as the component that moves
 * along it when the scene steps. StraightPath gives most cases a path along Z, where distance and
 * Z are the same number, so expected values can be worked out by hand.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class SplineTests
{
    private static (Scene, Spline) StraightPath(float length)
    {
        var scene = new Scene();
        var spline = scene.CreateObject("Path").AddComponent<Spline>();
        spline.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, length / 2), new Vector3(0, 0, length) });
        return (scene, spline);
    }

    [Fact]
    public void FollowerAtSpeedFiveIsHalfwayAfterTenSecondsAndStopsAtTheEnd()
    {
        var (scene, spline) = StraightPath(100);
        Assert.Equal(100f, spline.Length, 2);
        var car = scene.CreateObject("Car").AddComponent<SplineFollower>();
        car.SetSpline(spline);
        car.Speed = 5;
        var ended = 0;
        car.EndReached += () => ended++;
        // 500 steps of 0.02 are 10 seconds, and at speed 5 that is 50 of 100.
        for (var i = 0; i < 500; i++) scene.Step(0.02f);
        Assert.Equal(50f, car.Distance, 2);
        Assert.Equal(50f, car.Transform.Position.Z, 1);
        // Another 20 seconds would carry the car to 150. It must stop at 100 and raise EndReached
        // once, though frames go on after it arrives.
        for (var i = 0; i < 1000; i++) scene.Step(0.02f);
        Assert.Equal(100f, car.Distance, 3);
        Assert.Equal(100f, car.Transform.Position.Z, 1);
        Assert.False(car.IsPlaying);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void FollowerTurnsAlongACurveAndPauses()
    {
        var (scene, spline) = StraightPath(10);
        spline.SetPoints(new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(10, 0, 20) });
        var car = scene.CreateObject("Car").AddComponent<SplineFollower>();
        car.SetSpline(spline);
        // No frame has run yet: SetSpline itself has to turn the object.
        Assert.Equal(Vector3.UnitZ, car.Transform.Forward, new ToleranceComparer(1e-2f));
        car.SetDistance(spline.Length);
        Assert.True(car.Transform.Forward.X > 0.5f);
        car.SetDistance(0);
        car.Speed = 3;
        car.Pause();
        scene.Step(0.1f);
        scene.Step(0.1f);
        // Two paused frames with a speed set must add nothing. The frame after Play then adds 3 *
        // 0.1 = 0.3.
        Assert.Equal(0f, car.Distance);
        car.Play();
        scene.Step(0.1f);
        Assert.Equal(0.3f, car.Distance, 3);

        // A path given as a plain field (as content does) is taken up next frame, even while paused.
        var parked = scene.CreateObject("Parked").AddComponent<SplineFollower>();
        parked.Transform.Position = new Vector3(50, 0, 0);
        parked.Pause();
        parked.Spline = spline;
        parked.Distance = 5;
        scene.Step(0.1f);
        Assert.Equal(spline.GetPosition(5), parked.Transform.Position);
    }

    [Fact]
    public void PositionAndDirectionFollowTheObjectsTransform()
    {
        var (_, spline) = StraightPath(10);
        spline.Transform.Position = new Vector3(5, 0, 0);
        spline.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var p = spline.GetPosition(10);
        // A quarter turn about Y takes local Z to world X, so the end at (0, 0, 10) becomes (10,
        // 0, 0), and the offset of 5 makes X 15.
        Assert.Equal(15f, p.X, 2);
        Assert.Equal(0f, p.Z, 2);
        Assert.Equal(1f, spline.GetDirection(3).X, 2);
    }

    internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code, which only
        /// a constant can promise.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
