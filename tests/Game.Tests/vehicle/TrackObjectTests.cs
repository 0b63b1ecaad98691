/*
 * Drives a car into fuel cans, traffic zones, message triggers and enemy cars, and checks what
 * each does to the car, the coins and the level. Most tests build the level with TwoVolumeCar, put
 * a trigger box on the path with Place, add the behaviour under test and call Drive. The two hit
 * volumes reach the same object one after the other, so an effect that ran per volume would show
 * up as a doubled amount or count. Objects have to be placed and configured before Drive, because
 * that call also runs the frames in which they are met.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>
/// Track objects met by a car driving the straight test path: each acts once per level copy,
/// however many of the car's hit volumes pass through it.
/// </summary>
public class TrackObjectTests
{
    /// <summary>A test level whose car has a second hit volume two units ahead of its hull.</summary>
    private static DriveFixture TwoVolumeCar(float fuel = 1f)
    {
        var f = new DriveFixture(fuelOnStart: fuel);
        var nose = DriveFixture.Child("Nose", f.Car.SceneObject);
        nose.Tag = "Player";
        nose.Transform.LocalPosition = new Vector3(0f, 0.5f, 2.5f);
        var box = nose.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 1f, 1f);
        return f;
    }

    /// <summary>
    /// Adds a trigger box under the given parent, or under the level copy when none is given. The
    /// centre is raised by half the height, so a box 3 high sits at local Y 1.5 with its base at 0.
    /// </summary>
    private static SceneObject Place(DriveFixture f, string name, float z, Vector3 size, string tag = "Untagged", Transform? parent = null)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.SetParent(parent ?? f.LevelCopy.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, z);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return obj;
    }

    /// <summary>Starts the car with one short tap (the input time stays near zero) and drives it for <paramref name="seconds"/>.</summary>
    private static void Drive(DriveFixture f, float seconds)
    {
        f.Press();
        f.Level.StartLevel();
        f.Release();
        f.Run(seconds);
    }

    /// <summary>
    /// The second case shows a gain of 0.1, and the first shows the cap at a full tank, where 0.95
    /// + 0.1 would be 1.05. Collecting once per hit volume would turn 0.5 into 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 1f)]
    [InlineData(0.5f, 0.6f)]
    public void AFuelCanFillsTheTankOnceAndDisappears(float fuelBefore, float fuelAfter)
    {
        var f = TwoVolumeCar(fuelBefore);
        var can = Place(f, "Can", 20f, new Vector3(2f, 3f, 1f)).AddComponent<PickUpFuel>();

        Drive(f, 4f);

        Assert.True(can.IsCollected);
        Assert.Equal(fuelAfter, f.Car.CurrentFuelLevel, 4);
        Assert.Equal(fuelAfter, f.FuelGauge.FillAmount, 4);
        Assert.False(can.SceneObject.ActiveSelf);
        Assert.Equal(1, f.HapticLog.Patterns.Count(p => p == HapticPattern.LightImpact));
    }

    /// <summary>
    /// The level is never started here; an untagged box overlaps the can from the beginning
    /// instead, so contact alone must not collect it.
    /// </summary>
    [Fact]
    public void AFuelCanIgnoresWhatIsNotThePlayerAndSpinsAboutTheUpAxis()
    {
        var f = new DriveFixture(fuelOnStart: 0.5f);
        var can = Place(f, "Can", 20f, new Vector3(2f, 3f, 1f)).AddComponent<PickUpFuel>();
        var stranger = Place(f, "Stranger", 20f, new Vector3(1f, 1f, 1f));
        stranger.Transform.LocalPosition = new Vector3(0f, 0.5f, 20f);
        f.Run(1f);

        Assert.False(can.IsCollected);
        // One second of stepping turns the can 30 degrees about Y, compared to the whole degree.
        Assert.Equal(30f, can.Transform.EulerAngles.Y, 0);
        Assert.Equal(0f, can.Transform.EulerAngles.X, 3);
    }

    [Fact]
    public void ATrafficZoneStartsItsCarsOnceEachAtItsOwnDrawnSpeed()
    {
        var f = TwoVolumeCar();
        var zone = Place(f, "Zone", 20f, new Vector3(4f, 3f, 2f)).AddComponent<TrafficBehaviour>();
        zone.enemyCarSpeed = new RangeFloat(5f, 15f);
        var cars = new SplineFollower[3];
        for (var i = 0; i < cars.Length; i++)
        {
            var lane = DriveFixture.Child($"Lane{i}", f.LevelCopy.SceneObject).AddComponent<Spline>();
            // Each lane crosses the path from X -30 to 30, at Z 60, 70 and 80, well beyond the
            // zone at Z 20.
            lane.Points = new[] { new Vector3(-30f, 0f, 60f + 10f * i), new Vector3(30f, 0f, 60f + 10f * i) };
            cars[i] = DriveFixture.Child($"Car{i}", f.LevelCopy.SceneObject).AddComponent<SplineFollower>();
            cars[i].Spline = lane;
        }
        zone.enemyCar = cars;

        // Half a second passes before the level starts, to show that the cars stand still until
        // the zone is entered. Their positions are recorded after this wait, so a later difference
        // comes from the drive.
        f.Run(0.5f);
        Assert.All(cars, c => Assert.Equal(0f, c.Speed));
        var standing = cars.Select(c => c.Transform.Position).ToArray();

        Drive(f, 3f);
        Assert.True(zone.IsActivated);
        var drawn = cars.Select(c => c.Speed).ToArray();
        Assert.All(drawn, s => Assert.InRange(s, 5f, 15f));
        // One draw shared by all three cars would leave a single distinct value; two different
        // speeds are enough to pass.
        Assert.True(drawn.Distinct().Count() > 1, "each car draws its own speed");
        Assert.All(cars.Zip(standing), p => Assert.NotEqual(p.Second, p.First.Transform.Position));

        // Both hit volumes have passed through by now; a later entry changes nothing.
        f.Car.Transform.Position = new Vector3(0f, 0f, 20f);
        f.Run(0.5f);
        // Speeds drawn again on re-entry would differ from the recorded ones.
        Assert.Equal(drawn, cars.Select(c => c.Speed).ToArray());

        zone.StopTraffic();
        Assert.All(cars, c => Assert.Equal(0f, c.Speed));
    }

    /// <summary>
    /// The two rewards differ, so paying for the wrong kind shows, and so does paying twice: 26
    /// instead of 13, or 14 instead of 7.
    /// </summary>
    [Theory]
    [InlineData(true, 13)]
    [InlineData(false, 7)]
    public void AMessageTriggerPaysForItsKindOfObstacleOnce(bool underEnemyCar, int paid)
    {
        var f = TwoVolumeCar();
        f.Rewards.roadblockMoneyCount = 7;
        f.Rewards.enemyCarMoneyCount = 13;
        // The obstacle stands beside the path, so the car passes it and only crosses the message volume.
        var obstacle = new SceneObject(underEnemyCar ? "Enemy" : "Roadblock");
        obstacle.Transform.SetParent(f.LevelCopy.Transform, false);
        obstacle.Transform.LocalPosition = new Vector3(6f, 0f, 20f);
        // The trigger sits on a child, so the kind of obstacle has to be found from its parent.
        if (underEnemyCar) obstacle.AddComponent<EnemyCarBehaviour>();
        var message = Place(f, "Message", 0f, new Vector3(16f, 3f, 2f), parent: obstacle.Transform);
        // Replaces the position Place gave. The parent is at X 6, so local X -6 centres the volume
        // on the path, and its width of 16 spans X -8 to 8.
        message.Transform.LocalPosition = new Vector3(-6f, 1.5f, 0f);
        var trigger = message.AddComponent<MessageTrigger>();
        var coinsBefore = f.Controller.Coins;

        Drive(f, 4f);

        Assert.True(trigger.IsActivated);
        Assert.Equal(coinsBefore + paid, f.Controller.Coins);
        Assert.Equal(1, f.PopUps.ChildCount);
    }

    /// <summary>
    /// Covers the whole wreck: the car's game over, the release of the enemy's pieces, a repeated
    /// blow that must do nothing, and the lost level.
    /// </summary>
    [Fact]
    public void AnEnemyCarHitByTheCarWrecksItAndBreaksApartOnlyOnce()
    {
        var f = TwoVolumeCar();
        var enemy = Place(f, "Truck", 20f, new Vector3(4f, 2f, 3f), tag: "Enemy");
        var pieces = new List<Body>();
        foreach (var x in new[] { -1f, 1f })
        {
            var piece = DriveFixture.Child("Piece", enemy);
            piece.Transform.LocalPosition = new Vector3(x, 0.5f, 0f);
            var body = piece.AddComponent<Body>();
            body.IsKinematic = true;
            pieces.Add(body);
        }
        // An inactive body is left out of the breaker's list, which is compared with just the two
        // visible pieces. No frame runs between adding the component and that check.
        var hidden = DriveFixture.Child("Hidden", enemy);
        hidden.AddComponent<Body>().IsKinematic = true;
        hidden.SetActive(false);
        var breaker = enemy.AddComponent<EnemyCarBehaviour>();
        Assert.Equal(pieces, breaker.Rigidbodies);

        Drive(f, 3f);

        Assert.True(f.Car.IsGameOver);
        Assert.True(breaker.IsDestroyed);
        Assert.All(pieces, b => Assert.False(b.IsKinematic));
        // Broken pieces move from the enemy to the level copy and stop being kinematic, so physics
        // can carry them.
        Assert.All(pieces, b => Assert.Same(f.LevelCopy.Transform, b.Transform.Parent));
        Assert.Equal(1, f.HeavyImpacts);

        // A second blow leaves the pieces where the first one put them.
        pieces[0].Transform.SetParent(enemy.Transform, true);
        pieces[0].IsKinematic = true;
        breaker.VehicleCollision();
        Assert.Same(enemy.Transform, pieces[0].Transform.Parent);
        Assert.True(pieces[0].IsKinematic);

        // Game over is checked right after the drive, while the level's verdict is checked only
        // after another 2.5 seconds.
        f.Run(2.5f);
        Assert.Equal(LevelManager.LevelStateType.Lost, f.Level.LevelState);
    }

    /// <summary>
    /// Same box size, place and component as the truck that wrecks the car, but with Place's
    /// default tag, so the component alone must not end the game.
    /// </summary>
    [Fact]
    public void AnObstacleNotTaggedEnemyDoesNotHarmTheCar()
    {
        var f = TwoVolumeCar();
        Place(f, "Scenery", 20f, new Vector3(4f, 2f, 3f)).AddComponent<EnemyCarBehaviour>();
        Drive(f, 3f);
        Assert.False(f.Car.IsGameOver);
    }
}
