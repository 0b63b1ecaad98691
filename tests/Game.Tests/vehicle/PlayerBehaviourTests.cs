/*
 * Tests the car's behaviour on the DriveFixture level: the morph driven by held input time, fuel,
 * jets, the crash, the finish, progress and messages. Input time is the central value. It grows
 * while the finger is down, falls once it is lifted, starts off-road mode at 4 seconds, lights the
 * jets above 4.5 and stops at 8. Tests press or release, run a known number of frames and compare
 * the car with those thresholds. Those that end a level also call StartLevel, then watch the level
 * state change about two seconds after the car stops.
 */
using System.Numerics;
using Morphdrive.Engine;
using static LevelManager;

namespace Morphdrive.Game.Tests;

public class PlayerBehaviourTests
{
    /// <summary>
    /// Slack for rounding when two successive input times are compared.
    /// </summary>
    private const float EPS = 1e-3f;

    /// <summary>
    /// Burning doubles in the fly range, so 0.05 becomes 0.1 a second. Six seconds beyond the 4
    /// second mark use about 0.6 of a full tank, which keeps the car in flight to the end of the
    /// loop.
    /// </summary>
    [Fact]
    public void HeldFingerMorphsToOffRoadAtFourSecondsAndLightsTheJetsOnceAfterFourAndAHalf()
    {
        // A frugal engine, so the tank lasts to the input-time ceiling.
        var f = new DriveFixture(tune: c => c.fuelConsumtionPerSeconds = 0.05f, pathLength: 5000f);
        var car = f.Car;
        f.Press();

        // Null means not reached yet, so each records only the first crossing.
        float? offRoadAt = null, jetsAt = null;
        var maxInput = 0f;
        var fuelBefore4 = true;
        for (var frame = 1; frame <= 10 * 60; frame++)
        {
            // Fuel and shakes are sampled before the step, so a change can be pinned to this one
            // frame.
            var fuelBefore = car.CurrentFuelLevel;
            var shakesBefore = f.Shakes.Count(s => s == CameraImpulseType.Medium);
            f.Step();
            var t = (frame + 1) * DT; // the press frame already held the finger
            maxInput = MathF.Max(maxInput, car.AccumulatedInputTime);
            // Goes false for good if fuel changes in a frame that ends below the off-road time.
            if (car.AccumulatedInputTime < car.TimeToOffRoad && car.CurrentFuelLevel != fuelBefore) fuelBefore4 = false;
            if (offRoadAt is null && car.AccumulatedInputTime >= car.TimeToOffRoad)
            {
                offRoadAt = t;
                Assert.InRange(car.SplineController!.Speed, car.CarSpeedOnTheRoad.Max, car.CarSpeedOnTheRoad.Max + 0.1f);
                Assert.True(car.CurrentFuelLevel < fuelBefore, "fuel burns from 4 s on");
            }
            // The lighting of the jets is recognised by its Medium shake, which appears in the
            // same frame.
            if (jetsAt is null && f.Shakes.Count(s => s == CameraImpulseType.Medium) > shakesBefore)
            {
                jetsAt = t;
                Assert.True(car.AccumulatedInputTime > 4.5f);
            }
        }

        Assert.Equal(4f, offRoadAt!.Value, 1);
        Assert.InRange(jetsAt!.Value, 4.5f, 4.5f + 2 * DT);
        // Holding on for seconds after 4.5 must not shake again: crossing upwards counts once.
        Assert.Single(f.Shakes, s => s == CameraImpulseType.Medium);
        Assert.True(fuelBefore4, "no fuel burns below 4 s");
        // Compared without tolerance, because the time is cut off at exactly 8 rather than drawing
        // near it.
        Assert.Equal(8f, maxInput);
        Assert.Equal(8f, car.AccumulatedInputTime);
        Assert.InRange(car.SplineController!.Speed, car.CarSpeedFlyMode - 0.1f, car.CarSpeedFlyMode);
        Assert.Equal(Vector3.One, car.WingsParent!.LocalScale);
        Assert.All(car.WingEnginesEffects, j => Assert.True(j.Emission.Enabled));
    }

    [Fact]
    public void OffRoadShapeRaisesTheBodyAndPushesTheFirstWheelOutAlongPlusXAndTheOthersAlongMinusX()
    {
        var f = new DriveFixture();
        var car = f.Car;
        var axle = car.Suspensions[0];
        var first = axle.Wheels[0].Wheel!.LocalPosition;
        var second = axle.Wheels[1].Wheel!.LocalPosition;
        var strut = axle.horizontalSuspension!.LocalPosition;
        f.Press();
        // Ends at about the off-road point, where the raised shape is complete and the wings are
        // still at zero scale.
        f.Run(3.99f);

        Assert.Equal(car.HeightRange.Max, car.HeightBone!.LocalPosition.Y, 1);
        // With the built car the first wheel goes from 0.8 to 1.8 and the second from -0.8 to
        // -1.8.
        Assert.Equal(first.X + 1f, axle.Wheels[0].Wheel!.LocalPosition.X, 1);
        Assert.Equal(second.X - 1f, axle.Wheels[1].Wheel!.LocalPosition.X, 1);
        Assert.Equal(strut.Y + 1f, axle.horizontalSuspension!.LocalPosition.Y, 1);
        Assert.Equal(1.5f, axle.horizontalSuspension!.LocalScale.X, 1);
        Assert.Equal(2f, axle.Wheels[0].verticalSuspension!.LocalScale.Y, 1);
        Assert.Equal(Vector3.Zero, car.WingsParent!.LocalScale);

        // Two more seconds: wings fully out, wheels folded back, mounts up by the body's travel.
        f.Run(2.1f);
        Assert.Equal(Vector3.One, car.WingsParent!.LocalScale);
        Assert.Equal(first.X, axle.Wheels[0].Wheel!.LocalPosition.X, 3);
        // The mount rises by what the body travelled: -0.3 + 1.5 - 0.5 = 0.7.
        Assert.Equal(axle.NodeStartLocalPosition.Y + 1.5f - 0.5f, axle.SuspensionNode!.LocalPosition.Y, 3);
    }

    [Fact]
    public void EmptyTankInFlyModeSinksTheInputTimeToFourSecondsAndSettlesAtTopRoadSpeed()
    {
        // 0.2 a second in fly range: the full tank lasts from 4 s to 9 s of held input.
        var f = new DriveFixture(tune: c => c.fuelConsumtionPerSeconds = 0.1f, pathLength: 5000f);
        var car = f.Car;
        f.Press();
        // Burning starts at 4 seconds, so 4.5 seconds at 0.2 use 0.9 and about 0.1 is left. The
        // tank then runs dry about half a second into the loop below, while the finger is still
        // down.
        f.Run(8.5f);
        Assert.Equal(8f, car.AccumulatedInputTime);
        Assert.True(car.CurrentFuelLevel > 0f);
        var shakes = f.Shakes.Count;

        // Holds -1 until the frame in which the tank empties; the rule that time may not grow
        // applies from that frame on.
        var emptiedAt = -1;
        var previous = car.AccumulatedInputTime;
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            f.Step();
            if (emptiedAt < 0 && car.CurrentFuelLevel <= 0f)
            {
                emptiedAt = frame;
                Assert.All(car.WingEnginesEffects, j => Assert.False(j.Emission.Enabled));
            }
            if (emptiedAt >= 0) Assert.True(car.AccumulatedInputTime <= previous + EPS, "the time may not grow on an empty tank");
            previous = car.AccumulatedInputTime;
        }

        Assert.True(emptiedAt >= 0);
        // An empty tank takes away only the flying part. The held finger keeps the time at 4,
        // hence top road speed and folded wings.
        Assert.Equal(4f, car.AccumulatedInputTime, 4);
        Assert.Equal(car.CarSpeedOnTheRoad.Max, car.SplineController!.Speed, 3);
        Assert.Equal(Vector3.Zero, car.WingsParent!.LocalScale);
        Assert.All(car.WingEnginesEffects, j => Assert.False(j.Emission.Enabled));
        // Sinking on an empty tank, unlike sinking after a release, raises no shake.
        Assert.Equal(shakes, f.Shakes.Count);
        // One more second shows that 4 is a resting point and not a value passed on the way down.
        f.Step(60);
        Assert.Equal(4f, car.AccumulatedInputTime, 4);
    }

    [Fact]
    public void ReleasingInJetRangeRelightsTheJetsWithAShakeEveryFrameUntilFourAndAHalfSeconds()
    {
        var f = new DriveFixture(tune: c => c.fuelConsumtionPerSeconds = 0.05f, pathLength: 5000f);
        var car = f.Car;
        f.Press();
        f.Run(6f);
        f.Release();
        var frames = 0;
        // The small margin keeps a time that rounds to just above 4.5 from starting another pass.
        while (car.AccumulatedInputTime > 4.5f + 1e-4f)
        {
            var before = f.Shakes.Count;
            f.Step();
            frames++;
            // The frame that reaches the threshold is excluded, as the jets go out there. Each
            // frame still above it adds exactly one Medium shake.
            if (car.AccumulatedInputTime > 4.5f)
            {
                Assert.Equal(before + 1, f.Shakes.Count);
                Assert.Equal(CameraImpulseType.Medium, f.Shakes[^1]);
                Assert.All(car.WingEnginesEffects, j => Assert.True(j.Emission.Enabled));
            }
        }
        // From 6 down to 4.5 takes 1.5 seconds, or 90 frames at 60 a second; the bounds allow five
        // either way.
        Assert.InRange(frames, 85, 95);
        var settled = f.Shakes.Count;
        f.Step(10);
        Assert.Equal(settled, f.Shakes.Count);
        Assert.All(car.WingEnginesEffects, j => Assert.False(j.Emission.Enabled));
    }

    [Fact]
    public void ReleasingTheFingerRunsTheInputTimeDownAndUndoesTheMorph()
    {
        var f = new DriveFixture();
        var car = f.Car;
        f.Press();
        // Three seconds stay below the 4 second mark, so no fuel is used and the tank is still
        // full at the end.
        f.Run(3f);
        f.Release();
        Assert.False(GameController.HasInput);
        // Half a second longer than the hold, so the time reaches zero and has to stop there
        // instead of going negative.
        f.Run(3.5f);
        Assert.Equal(0f, car.AccumulatedInputTime);
        Assert.Equal(car.HeightRange.Min, car.HeightBone!.LocalPosition.Y, 4);
        Assert.Equal(car.CarSpeedOnTheRoad.Min, car.SplineController!.Speed, 3);
        Assert.Equal(1f, car.CurrentFuelLevel);
    }

    [Fact]
    public void CrashIntoAnEnemyDestroysTheCarOnceScattersItsPartsAndLosesTheLevelAfterTheOverview()
    {
        var f = new DriveFixture();
        var car = f.Car;
        var enemy = Enemy(f.Scene, 25f);
        var probe = enemy.SceneObject.GetComponent<EnemyProbe>()!;
        // An untagged collider in the car's way, ahead of the enemy at 25. The car has to drive
        // through it, which the position check after the loop confirms.
        Other(f.Scene, "Roadside", 12f);
        // Kept from before the crash, because the crash moves the strut from the horizontal strut
        // to the suspension node and its new parent is checked.
        var firstStrut = car.Suspensions[0].Wheels[0].verticalSuspension!;
        f.Press();
        f.Level.StartLevel();
        f.Release();

        // The cap is ten seconds. At the lowest road speed of 10 the enemy at 25 is reached in
        // about 2.5.
        var frames = 0;
        while (!car.IsGameOver && frames++ < 600) f.Step();
        Assert.InRange(car.Transform.Position.Z, 20f, 25f);
        Assert.True(car.IsGameOver);
        Assert.Equal(1, probe.Hits);
        Assert.Equal(1, f.HeavyImpacts);
        Assert.Contains(CameraImpulseType.Heavy, f.Shakes);
        Assert.All(car.Rigidbodies, b => Assert.False(b.IsKinematic));
        // Positions at the moment of the crash, against which the scatter is measured 0.3 seconds
        // later.
        var partsAtCrash = car.Rigidbodies.Select(b => b.Transform.Position).ToList();
        Assert.Same(car.Suspensions[0].SuspensionNode, firstStrut.Parent);
        Assert.All(car.Suspensions.SelectMany(a => a.Wheels), w => Assert.False(w.WheelAnimator!.Enabled));
        Assert.False(car.WingsParent!.SceneObject.ActiveSelf);
        Assert.All(car.ExaustsEffects, e => Assert.False(e.ActiveSelf));

        // A second contact still breaks the enemy but does not destroy the car again.
        car.VehicleCollision(enemy);
        // The enemy is hit again, but the impact count stays at 1 because the car's own
        // destruction runs once.
        Assert.Equal(2, probe.Hits);
        Assert.Equal(1, f.HeavyImpacts);

        f.Run(0.3f);
        for (var i = 0; i < partsAtCrash.Count; i++)
            Assert.True(Vector3.Distance(partsAtCrash[i], car.Rigidbodies[i].Transform.Position) > 0.5f, "the loose parts fly apart");
        Assert.Equal(0f, car.SplineController!.Speed);
        Assert.False(car.SplineController.IsPlaying);

        // With the 0.3 above this makes 1.8 seconds since the crash: the camera is rising, but the
        // level is still in play and no advertisement has been shown. The next 0.3 passes the two
        // second mark and the level is lost.
        f.Run(1.5f);
        Assert.Equal(LevelStateType.Playing, f.Level.LevelState);
        Assert.Equal(0, f.Ads.ShowedAdsCount);
        Assert.True(f.Camera.FollowOffset.Y > 6f);

        f.Run(0.3f);
        Assert.Equal(LevelStateType.Lost, f.Level.LevelState);
        Assert.Equal(1, f.Ads.ShowedAdsCount);
        Assert.Equal(30f, f.Camera.FollowOffset.Y, 3);
        Assert.Equal(-10f, f.Camera.FollowOffset.Z);

        // Three idle seconds show that neither the loss nor the impact repeats.
        f.Run(3f);
        Assert.Equal(1, f.Ads.ShowedAdsCount);
        Assert.Equal(1, f.HeavyImpacts);
    }

    [Fact]
    public void ReachingTheFinishStopsTheCarAndWinsTheLevelAfterTheOverview()
    {
        var f = new DriveFixture();
        var car = f.Car;
        f.Press();
        f.Level.StartLevel();
        f.Release();
        var frames = 0;
        while (!car.IsGameOver && frames++ < 60 * 60) f.Step();
        Assert.True(car.IsGameOver);
        // The car's origin stops short of 200 because its hull, 4 units long, touches the gate
        // first.
        Assert.InRange(car.Transform.Position.Z, 195f, 200f);
        Assert.Equal(0, f.HeavyImpacts);
        Assert.Contains(CameraImpulseType.Heavy, f.Shakes);
        // Unlike a crash, the finish leaves the parts attached, so the bodies stay kinematic.
        Assert.All(car.Rigidbodies, b => Assert.True(b.IsKinematic));

        // 1.9 and then 2.1 seconds after the finish bracket the two second overview: still playing
        // at the first, won at the second.
        f.Run(1.9f);
        Assert.Equal(LevelStateType.Playing, f.Level.LevelState);
        Assert.Equal(0f, car.SplineController!.Speed);
        f.Run(0.2f);
        Assert.Equal(LevelStateType.Won, f.Level.LevelState);
        Assert.Equal(1f, f.Level.Progress, 1);
        Assert.Equal(1, f.Ads.ShowedAdsCount);
        f.Run(3f);
        Assert.Equal(1, f.Ads.ShowedAdsCount);
    }

    /// <summary>
    /// On the 200 unit path, z = 100 gives 100 / 200 = 0.5. A car behind the start, at -20, gives 0
    /// and not a negative share.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(100f, 0.5f)]
    [InlineData(200f, 1f)]
    public void ProgressIsTheShareOfTheStraightLineDistanceCovered(float z, float progress)
    {
        var f = new DriveFixture();
        f.Press();
        // With the follower off, nothing moves the car from the position set on the next line
        // before progress is read.
        f.Car.SplineController!.Enabled = false;
        f.Car.Transform.Position = new Vector3(0f, 0f, z);
        f.Step();
        Assert.Equal(progress, f.Level.Progress, 4);
    }

    [Fact]
    public void MessagesShowOnlyWhileDriving()
    {
        var f = new DriveFixture();
        f.Car.ShowMessage();
        var label = Assert.Single(f.PopUps.Children).SceneObject.GetComponent<Label>()!;
        // Any of the car's messages will do, so the test does not depend on which one is picked.
        Assert.Contains(label.Text, f.Car.Messages);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(new Vector2(0f, 200f), ((RectTransform)label.Transform).AnchoredPosition);
        // The collision ends the drive, so the second call adds nothing. No frame is stepped in
        // between, so the single child is still the first pop-up.
        f.Car.VehicleCollision();
        f.Car.ShowMessage();
        Assert.Single(f.PopUps.Children);
    }

    /// <summary>
    /// Both the Enemy tag and the damage probe are set up here. The collider is returned because
    /// VehicleCollision takes one, and the probe is reached through its object.
    /// </summary>
    private static Collider Enemy(Scene scene, float z)
    {
        var obj = scene.CreateObject("EnemyCar");
        obj.Transform.Position = new Vector3(0f, 0f, z);
        obj.Tag = "Enemy";
        obj.AddComponent<EnemyProbe>();
        return obj.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Same placement without tag or probe, for an object that the car has to ignore.
    /// </summary>
    private static Collider Other(Scene scene, string name, float z)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(0f, 0f, z);
        return obj.AddComponent<BoxCollider>();
    }

    private sealed class EnemyProbe : Behaviour, IDamagable
    {
        public int Hits;
        public void VehicleCollision(Collider other) { }
        /// <summary>
        /// Only the overload without a collider counts, so Hits shows that the car called this one.
        /// </summary>
        public void VehicleCollision() => Hits++;
    }
}
