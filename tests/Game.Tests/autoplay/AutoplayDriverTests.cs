using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The driver on small levels built in code, with an authored car: it must find the shape that clears each obstacle in time.</summary>
public class AutoplayDriverTests
{
    private static SceneObject Car(string name) =>
        Library().LoadTemplate(name);

    private static ContentLibrary Library()
    {
        ContentTypes.RegisterAssembly(typeof(PlayerBehaviour).Assembly);
        return new(ContentLibrary.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("content/ not found"));
    }

    /// <summary>A box across the road, tagged "Enemy" with something that can be hit, between two heights at a distance along the test path.</summary>
    private static SceneObject Obstacle(DriveFixture f, string name, float z, float bottom, float top, float width = 8f)
    {
        var obj = DriveFixture.Child(name, f.LevelCopy.SceneObject);
        obj.Tag = "Enemy";
        obj.Transform.Position = new Vector3(0f, (bottom + top) * 0.5f, z);
        obj.AddComponent<BoxCollider>().Size = new Vector3(width, top - bottom, 0.4f);
        obj.AddComponent<EnemyCarBehaviour>();
        return obj;
    }

    private static (DriveFixture Fixture, AutoplayDriver Driver) Level(string car, float length, float fuel = 1f)
    {
        var f = new DriveFixture(carTemplate: Car(car), pathLength: length, tune: c => c.fuelOnStart = fuel);
        var driver = AutoplayDriver.Attach(f.Scene);
        driver.StartDelay = 0f;
        return (f, driver);
    }

    private static void DriveToTheEnd(DriveFixture f, float seconds = 60f)
    {
        for (var i = 0; i < seconds * 60 && !f.Car.IsGameOver; i++) f.Step();
    }

    /// <summary>Heights of the car's hit volumes: road body bottom and top, off-road body bottom, wheel top.</summary>
    private static (float RoadBottom, float RoadTop, float RaisedBottom, float WheelTop) Shape(PlayerBehaviour car)
    {
        var p = CarProfile.Build(car)!;
        float roadBottom = float.MaxValue, roadTop = float.MinValue, raisedBottom = float.MaxValue, wheelTop = float.MinValue;
        var off = CarProfile.IndexOf(car.TimeToOffRoad);
        for (var v = 0; v < p.VolumeCount; v++)
        {
            p.Volume(0, v, out var a, out var b);
            p.Volume(off, v, out var c, out var d);
            if (c.Y > a.Y + 0.5f)
            {
                // The body: it rises with the height pivot.
                roadBottom = MathF.Min(roadBottom, a.Y);
                roadTop = MathF.Max(roadTop, b.Y);
                raisedBottom = MathF.Min(raisedBottom, c.Y);
            }
            else wheelTop = MathF.Max(wheelTop, d.Y);
        }
        return (roadBottom, roadTop, raisedBottom, wheelTop);
    }

    [Theory]
    [InlineData("cars/sprinter")]
    [InlineData("cars/trekker")]
    [InlineData("cars/stinger")]
    [InlineData("cars/thunder")]
    public void EachModeIsTakenWhereItIsTheAnswer(string car)
    {
        var (f, _) = Level(car, 400f);
        var shape = Shape(f.Car);
        // A low barrier only a raised body passes over, an overhead bar only a low body passes
        // under, and a hazard at wheel height only folded wheels clear.
        var obstacles = new[] { ("Barrier", 70f), ("Overhead", 170f), ("Hazard", 300f) };
        Obstacle(f, "Barrier", 70f, shape.WheelTop + 0.1f, shape.RaisedBottom - 0.1f);
        Obstacle(f, "Overhead", 170f, shape.RoadTop + 0.15f, 5f);
        Obstacle(f, "Hazard", 300f, 0f, 0.3f);
        var passedAt = new Dictionary<string, float>();
        for (var i = 0; i < 60 * 60 && !f.Car.IsGameOver; i++)
        {
            f.Step();
            var s = f.Car.SplineController!.Distance;
            foreach (var (name, z) in obstacles)
                if (!passedAt.ContainsKey(name) && s >= z) passedAt[name] = f.Car.AccumulatedInputTime;
        }

        Assert.Equal(0, f.HeavyImpacts);
        Assert.True(f.Car.SplineController!.Distance > 390f, $"stopped at {f.Car.SplineController.Distance:0.0}");
        Assert.InRange(passedAt["Barrier"], 2f, f.Car.TimeToOffRoad + 0.2f);
        Assert.InRange(passedAt["Overhead"], 0f, 2.5f);
        Assert.True(passedAt["Hazard"] > f.Car.TimeToOffRoad, $"hazard passed at input time {passedAt["Hazard"]:0.00}");
    }

    [Fact]
    public void NothingInTheWayMeansTheFingerStaysUpAndNoFuelBurns()
    {
        var (f, _) = Level("cars/sprinter", 200f, fuel: 0.6f);
        var shape = Shape(f.Car);
        Obstacle(f, "Barrier", 100f, shape.WheelTop + 0.1f, shape.RaisedBottom - 0.1f);
        var downFrames = 0;
        for (var i = 0; i < 60 * 40 && !f.Car.IsGameOver; i++)
        {
            f.Step();
            if (GameController.HasInput) downFrames++;
        }
        Assert.True(f.Car.SplineController!.Distance > 190f);
        Assert.Equal(0, f.HeavyImpacts);
        // The barrier asks for a raised body, which burns nothing below off-road mode.
        Assert.Equal(0.6f, f.Car.CurrentFuelLevel, 3);
        Assert.InRange(downFrames, 60, 60 * 8);
    }

    [Fact]
    public void AnObstacleBesideTheRoadIsNoReasonToMorph()
    {
        var (f, driver) = Level("cars/sprinter", 150f);
        var post = Obstacle(f, "Post", 60f, 0f, 3f, width: 1f);
        post.Transform.Position += new Vector3(6f, 0f, 0f);
        f.Step(3);
        DriveToTheEnd(f);
        Assert.Contains(driver.Obstacles, o => o.Collider.SceneObject == post && !o.Matters);
        Assert.Equal(0, f.HeavyImpacts);
        Assert.True(f.Car.SplineController!.Distance > 140f);
    }

    /// <summary>Game seconds until the released car reaches <paramref name="distance"/> on an empty test road.</summary>
    private static float ArrivalTime(float distance)
    {
        var (f, _) = Level("cars/sprinter", 300f);
        var frames = 0;
        for (; frames < 60 * 60 && f.Car.SplineController!.Distance < distance; frames++) f.Step();
        return frames * DT;
    }

    /// <summary>A car on a path of its own across the road at <paramref name="z"/>, already driving, timed to be at the crossing after <paramref name="seconds"/>.</summary>
    private static SceneObject CrossingCar(DriveFixture f, float z, float seconds, float speed)
    {
        var road = DriveFixture.Child("CrossRoad", f.LevelCopy.SceneObject);
        var path = road.AddComponent<Spline>();
        var start = speed * seconds;
        path.Points = new[] { new Vector3(-start, 0f, z), new Vector3(200f, 0f, z) };
        var car = DriveFixture.Child("Traffic", f.LevelCopy.SceneObject);
        car.Tag = "Enemy";
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.6f, 4.4f);
        car.AddComponent<EnemyCarBehaviour>();
        var follower = car.AddComponent<SplineFollower>();
        follower.Spline = path;
        follower.Speed = speed;
        return car;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CrossingTrafficIsPassedByTiming(bool foresee)
    {
        // Released, the car would meet the crossing car right on the crossing.
        var meet = ArrivalTime(120f);
        var (f, driver) = Level("cars/sprinter", 300f);
        if (!foresee) driver.TrafficHorizon = 0f;
        CrossingCar(f, 120f, meet - 0.3f, 10f);
        DriveToTheEnd(f);
        if (foresee)
        {
            Assert.Equal(0, f.HeavyImpacts);
            Assert.True(f.Car.SplineController!.Distance > 290f);
        }
        else Assert.Equal(1, f.HeavyImpacts);
    }
}
