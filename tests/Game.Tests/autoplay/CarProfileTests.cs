using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>
/// The driver's picture of the car against the physics: whatever input time the profile calls
/// clear of an authored obstacle, the car's own hit volumes, swept across it at that input time,
/// do not touch it.
/// </summary>
public class CarProfileTests
{
    private static ContentLibrary Library()
    {
        ContentTypes.RegisterAssembly(typeof(PlayerBehaviour).Assembly);
        return new(ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content/ not found"));
    }

    /// <summary>An authored obstacle far down a long straight road, out of the car's reach while it morphs.</summary>
    private static TrackObstacle Place(DriveFixture f, ContentLibrary content, string name, float z)
    {
        var obj = EngineObject.Instantiate(content.LoadTemplate(name), f.LevelCopy.Transform);
        obj.Transform.Position = new Vector3(0f, 0f, z);
        var hit = obj.GetComponentsInChildren<Collider>().Single(c => c.CompareTag("Enemy"));
        return new TrackObstacle(hit, null, false);
    }

    /// <summary>Whether any of the car's hit volumes touches <paramref name="o"/> anywhere along the stretch alongside it; the car is put back.</summary>
    private static bool Touches(PlayerBehaviour car, TrackObstacle o)
    {
        var follower = car.SplineController!;
        var at = follower.Distance;
        var mine = car.SceneObject.GetComponentsInChildren<Collider>().Where(c => c.CompareTag("Player") && c.Enabled).ToList();
        var touched = false;
        for (var s = o.From; s <= o.To && !touched; s += 0.05f)
        {
            follower.SetDistance(s);
            touched = mine.Any(c => c.Overlaps(o.Collider));
        }
        follower.SetDistance(at);
        return touched;
    }

    /// <summary>Clear at <paramref name="t"/> by the profile: the lattice points on both sides lie in one span.</summary>
    private static bool CalledClear(TrackObstacle o, float t)
    {
        float below = MathF.Floor(t / CarProfile.STEP) * CarProfile.STEP, above = below + CarProfile.STEP;
        for (var i = 0; i < o.SpanCount; i++)
            if (o.Lo[i] <= below + 1e-4f && above <= o.Hi[i] + 1e-4f) return true;
        return false;
    }

    [Theory]
    [InlineData("cars/sprinter")]
    [InlineData("cars/trekker")]
    [InlineData("cars/stinger")]
    [InlineData("cars/thunder")]
    public void WhatTheProfileCallsClearTheCollidersClearAllTheWayUpAndBack(string carName)
    {
        var content = Library();
        var f = new DriveFixture(carTemplate: content.LoadTemplate(carName), pathLength: 2000f);
        var obstacles = new[]
        {
            Place(f, content, "obstacles/barrier", 1200f),
            Place(f, content, "obstacles/overhead", 1400f),
            Place(f, content, "obstacles/spikes", 1600f),
        };
        f.Step();
        var car = f.Car;
        var follower = car.SplineController!;
        var profile = CarProfile.Build(car)!;
        foreach (var o in obstacles) o.Measure(profile, follower.Spline!, follower.Offset);
        var barrier = obstacles[0];
        // The designer's rule: a low barrier wants off-road mode, which burns nothing.
        Assert.True(Enumerable.Range(0, barrier.SpanCount).Any(i => barrier.Lo[i] < car.TimeToOffRoad),
            $"{carName}: the profile clears the barrier only at " + string.Join(", ", Enumerable.Range(0, barrier.SpanCount).Select(i => $"{barrier.Lo[i]:0.00}-{barrier.Hi[i]:0.00}")));

        var clearBelowOffRoad = false;
        f.Press();
        for (var frame = 0; frame < 2 * 8.5f * 60; frame++)
        {
            if (frame == (int)(8.5f * 60)) f.Up();
            f.Step();
            var t = car.AccumulatedInputTime;
            Assert.True(profile.StillHolds(), $"{carName}: a part left where the profile did not foresee it at input time {t:0.000}");
            foreach (var o in obstacles)
            {
                if (!CalledClear(o, t)) continue;
                Assert.False(Touches(car, o), $"{carName}: {o.Collider.Transform.Parent!.Name} called clear at input time {t:0.000} but touched");
                if (o == barrier && t < car.TimeToOffRoad) clearBelowOffRoad = true;
            }
        }
        Assert.True(clearBelowOffRoad);
        Assert.Equal(0, f.HeavyImpacts);
    }

    [Fact]
    public void ALongFrameAcrossOffRoadModeIsNoticedAndTheProfileReadAgainAgreesWithTheColliders()
    {
        var content = Library();
        var f = new DriveFixture(carTemplate: content.LoadTemplate("cars/trekker"), pathLength: 2000f);
        var barrier = Place(f, content, "obstacles/barrier", 1200f);
        f.Step();
        var car = f.Car;
        var follower = car.SplineController!;
        var profile = CarProfile.Build(car)!;
        f.Press();
        while (car.AccumulatedInputTime < 4.06f) f.Step();
        f.Up();
        // One long frame (as the desktop host allows, 0.1 s) carries the input time back under
        // off-road mode: the axle mounts keep the lift of a frame that was well into fly's fold.
        f.Scene.Step(0.1f);
        Assert.InRange(car.AccumulatedInputTime, 3.9f, car.TimeToOffRoad);
        Assert.False(profile.StillHolds());

        var again = CarProfile.Build(car, 0.1f)!;
        Assert.True(again.StillHolds());
        barrier.Measure(again, follower.Spline!, follower.Offset);
        for (var i = 0; i < 60 * 4; i++)
        {
            f.Step();
            var t = car.AccumulatedInputTime;
            Assert.True(again.StillHolds());
            if (CalledClear(barrier, t)) Assert.False(Touches(car, barrier), $"called clear at input time {t:0.000} but touched");
        }
    }
}
