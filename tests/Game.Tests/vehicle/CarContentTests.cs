/*
 * Loads the authored cars and settings from content/ and checks both their data and their
 * behaviour. Library registers the game's content types and opens the content root. The driving
 * tests hand a loaded template to DriveFixture, press the finger and advance simulated time to
 * known points of the morph or to the finish. The settings test compares the listed cars with each
 * other, so that each offers something different.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The authored cars and the settings that list them, loaded from content/ and driven.</summary>
public class CarContentTests
{
    private static ContentLibrary Library()
    {
        // Types are registered before anything is loaded; PlayerBehaviour serves only to name the
        // game's assembly. If no content root is found above the test folder, the exception stops
        // the test here instead of at a later load.
        ContentTypes.RegisterAssembly(typeof(PlayerBehaviour).Assembly);
        return new(ContentLibrary.FindRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("content/ not found above the test folder"));
    }

    public static TheoryData<string> Cars => new() { "cars/sprinter", "cars/trekker", "cars/stinger", "cars/thunder" };

    [Theory]
    [MemberData(nameof(Cars))]
    public void AnAuthoredCarMorphsOnTheTestPathWithEveryPartWired(string name)
    {
        var template = Library().LoadTemplate(name);
        // The 5000 unit path keeps the finish out of reach during the five seconds driven below.
        var f = new DriveFixture(carTemplate: template, pathLength: 5000f);
        var car = f.Car;

        Assert.Equal(Vector3.Zero, car.WingsParent!.LocalScale);
        // The gauge must show the template's own starting fuel, since the fixture's fuel argument
        // applies only to the car it builds itself.
        Assert.Equal(car.FuelOnStart, f.FuelGauge.FillAmount);
        Assert.All(car.WingEnginesEffects, j => Assert.False(j.Emission.Enabled));
        Assert.False(car.SplineController!.IsPlaying);
        Assert.NotEmpty(car.Messages);
        Assert.Equal(5, car.Rigidbodies.Count);
        Assert.All(car.Rigidbodies, b => Assert.True(b.IsKinematic));
        Assert.All(car.ExaustsEffects, e => Assert.False(e.ActiveSelf));
        var hits = car.GetComponentsInChildren<PlayerCollisionTrigger>();
        Assert.Equal(3, hits.Count);
        Assert.All(hits, h => Assert.Equal("Player", h.SceneObject.Tag));
        Assert.All(hits, h => Assert.NotNull(h.GetComponent<BoxCollider>()));

        var axle = car.Suspensions[0];
        Assert.Equal(2, axle.Wheels.Length);
        // Taken before the press, because the sideways travel of the wheel is measured against it.
        var wheelX = axle.Wheels[0].Wheel!.LocalPosition.X;
        f.Press();
        Assert.True(car.SplineController.IsPlaying);
        Assert.All(car.ExaustsEffects, e => Assert.True(e.ActiveSelf));
        // Stops just before the four second point where off-road mode starts, so the body is at
        // full height to one decimal and the wheels are still pushed out.
        f.Run(3.95f);
        Assert.Equal(car.HeightRange.Max, car.HeightBone!.LocalPosition.Y, 1);
        Assert.True(axle.Wheels[0].Wheel!.LocalPosition.X > wheelX + 0.3f);
        Assert.True(axle.horizontalSuspension!.LocalPosition.Y > 0.9f);
        Assert.True(car.WindEffect!.Emission.RateOverTime > 5f);
        // Five seconds in all: past 4, where the wings begin to grow and the speed leaves the road
        // range, and past 4.5, where the jets light.
        f.Run(1.05f);
        Assert.True(car.WingsParent.LocalScale.X > 0.4f);
        Assert.True(car.SplineController.Speed > car.CarSpeedOnTheRoad.Max);
        Assert.All(car.WingEnginesEffects, j => Assert.True(j.Emission.Enabled));
        Assert.True(axle.SuspensionNode!.LocalPosition.Y > axle.NodeStartLocalPosition.Y);
    }

    [Fact]
    public void AnAuthoredCarWithSeveralHitVolumesWinsOnceAtTheFinish()
    {
        var f = new DriveFixture(carTemplate: Library().LoadTemplate("cars/stinger"));
        f.Press();
        f.Level.StartLevel();
        f.Release();
        // The cap of 3600 frames, one minute, ends the loop if the car never finishes; the
        // assertions on the win then fail.
        var frames = 0;
        while (!f.Car.IsGameOver && frames++ < 60 * 60) f.Step();
        // The win comes about two seconds after the finish, so 2.5 covers it. Three hit volumes
        // pass the gate, yet only one advertisement may be shown.
        f.Run(2.5f);
        Assert.Equal(LevelManager.LevelStateType.Won, f.Level.LevelState);
        Assert.Equal(1, f.Ads.ShowedAdsCount);
        Assert.Equal(1f, f.Level.Progress, 1);
    }

    [Fact]
    public void GameSettingsListFourDifferentCarsTheFirstFreeTheRestPricedInRisingSteps()
    {
        var settings = Library().LoadAsset<GameSettings>("settings/game");
        Assert.Equal("Press to start!", settings.TipPressToStart);
        Assert.Equal("Get more money to unlock car!", settings.TipAnotherCarMessage);
        Assert.Equal("Press BUY button to start!", settings.TipPressBuyButton);

        var cars = settings.CarsPlayer;
        Assert.Equal(4, cars.Length);
        Assert.True(cars[0].AlwaysAvialable);
        Assert.All(cars.Skip(1), c => Assert.False(c.AlwaysAvialable));
        // Starts at index 2 to compare paid cars only, each with the one before it; the free car's
        // cost is left out.
        for (var i = 2; i < cars.Length; i++) Assert.True(cars[i].Cost > cars[i - 1].Cost);
        Assert.Equal(cars.Length, cars.Select(c => c.carId).Distinct().Count());
        Assert.Equal(cars.Length, cars.Select(c => c.Name).Distinct().Count());

        var drives = cars.Select(c => c.carTemplate!.GetComponent<PlayerBehaviour>()!).ToList();
        // The three speeds are compared as one tuple: two cars may share a number, but not the
        // whole set.
        Assert.Equal(4, drives.Select(d => (d.CarSpeedOnTheRoad.Min, d.CarSpeedOnTheRoad.Max, d.CarSpeedFlyMode)).Distinct().Count());
        Assert.Equal(4, drives.Select(d => d.FuelOnStart).Distinct().Count());
        Assert.Equal(4, drives.Select(d => d.Messages[0]).Distinct().Count());
        var bodyColours = drives.Select(d => d.HeightBone!.SceneObject.Find("Body")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color).Distinct();
        Assert.Equal(4, bodyColours.Count());
        var rewards = Library().LoadAsset<PlayerRewardSettings>("settings/rewards");
        Assert.Equal(1, rewards.fuelRatio);
    }
}
