/*
 * Checks how the game controller handles coins, verdicts, car choice, touches and the camera,
 * using a DriveFixture whose frames advance only when a test steps it. Most level tests press,
 * start the level, cause a finish or a crash, then run past the two-second overview before reading
 * the verdict. Coins are checked in three places that can differ for a while: the player data, the
 * stored prefs and the label that counts towards them.
 */
using Morphdrive.Engine;
using static LevelManager;

namespace Morphdrive.Game.Tests;

public class GameControllerTests
{
    /// <summary>Every value the label shows, in order, starting with the one shown during the call.</summary>
    private static List<int> Watch(DriveFixture f, Label label, Action change, float seconds = 3f)
    {
        // Repeats of the last value are dropped, so the list holds the changes of the label and
        // not the number of frames each value stayed. The label must hold a whole number on every
        // frame, or the parse throws.
        var seen = new List<int>();
        void Note()
        {
            var v = int.Parse(label.Text);
            if (seen.Count == 0 || seen[^1] != v) seen.Add(v);
        }
        // The change runs before the first note, so a label that moves within the call itself is
        // recorded with its new value and the old one does not appear.
        change();
        Note();
        for (var i = 0; i < (int)(seconds / DT); i++)
        {
            f.Step();
            Note();
        }
        return seen;
    }

    [Fact]
    public void StartUpCountsTheCoinLabelUpFromZeroToTheStoredCoins()
    {
        // The controller holds the full 40 at once; only the label counts. It climbs by fives to
        // 36, where 4 are left, less than a full step, and finishes by ones.
        var f = new DriveFixture(storedCoins: 40);
        Assert.Equal(40, f.Controller.Coins);
        var seen = Watch(f, f.CoinLabel, () => { }, seconds: 1f);
        // Enabling shows the stored coins once, then the load's count-up (its 1 was overwritten) carries on.
        Assert.Equal(new[] { 40, 6, 11, 16, 21, 26, 31, 36, 37, 38, 39, 40 }, seen);
    }

    [Fact]
    public void CoinsFrom100To137CountOneThenFivesThenOne()
    {
        var f = new DriveFixture(storedCoins: 100);
        // Lets the start-up count reach 100 first, so that its values do not mix with the count
        // under test. That count takes 1, then fives from 101 to 136, then the last 1.
        f.Run(1f);
        var seen = Watch(f, f.CoinLabel, () => f.Controller.Coins = 137);
        Assert.Equal(new[] { 101, 106, 111, 116, 121, 126, 131, 136, 137 }, seen);
        Assert.Equal(137, PersistentPlayerData.Coins);
    }

    [Fact]
    public void CoinsFrom500To380CountOneThenFiftiesThenOnes()
    {
        var f = new DriveFixture(storedCoins: 500);
        f.Run(6f);
        var seen = Watch(f, f.CoinLabel, () => f.Controller.Coins = 380);
        // Downwards the large step is 50: 500 gives 499, then 449 and 399. From there only 19 are
        // left, so the rest goes by ones.
        var expected = new List<int> { 499, 449, 399 };
        for (var v = 398; v >= 380; v--) expected.Add(v);
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(100, 300, 105)]
    [InlineData(500, 380, 450)]
    public void ACountEndsWhenTheStoredCoinsFallBehindIt(int start, int first, int second)
    {
        // The first count is overtaken: the stored coins move past the shown count the other way.
        var f = new DriveFixture(storedCoins: start);
        f.Run(6f);
        f.Controller.Coins = first;
        f.Step(4);
        f.Controller.Coins = second;
        f.Run(3f);
        Assert.Equal(second.ToString(), f.CoinLabel.Text);
        // The label is read again two seconds later, because a count that missed its end could
        // show the right number once and then run on.
        f.Run(2f);
        Assert.Equal(second.ToString(), f.CoinLabel.Text);
    }

    [Fact]
    public void HalfATankAtTheFinishPaysFiftyCoinsStoredAtOnceAndCountsThemOneByOne()
    {
        // Half a tank pays (int)(0.5 * 100) = 50 coins, which takes the stored 100 to 150.
        var f = new DriveFixture(fuelOnStart: 0.5f, storedCoins: 100);
        f.Run(1f);
        Assert.Equal(0.5f, f.FuelGauge.FillAmount);
        f.Press();
        f.Level.StartLevel();
        f.Release();

        f.Controller.ShowSceneOverview(true);
        // Stops just short of the two-second overview, so the level is still being played and the
        // win count has not begun.
        f.Run(1.9f);
        Assert.Equal(LevelStateType.Playing, f.Level.LevelState);
        // Gives the watcher a number to parse before the count starts. This 0 is the first value
        // seen, which Skip(1) drops below.
        f.WinCoinLabel.Text = "0";
        var seen = Watch(f, f.WinCoinLabel, () => { }, seconds: 3f);

        Assert.Equal(LevelStateType.Won, f.Level.LevelState);
        Assert.Equal(1, f.Ads.ShowedAdsCount);
        Assert.Equal(150, PersistentPlayerData.Coins);
        Assert.Equal(150, Prefs.GetInt("coins"));
        Assert.Equal(Enumerable.Range(101, 50), seen.Skip(1));
        Assert.Equal(0f, f.WinFuelGauge.FillAmount, 3);
    }

    /// <summary>
    /// At one coin for each hundredth of a tank, 0.04 would pay only 4. Below a tenth the reward is
    /// drawn at random instead, so several seeds try the range.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AlmostEmptyTankAtTheFinishPaysTenToTwentyOneCoins(int seed)
    {
        var f = new DriveFixture(fuelOnStart: 0.04f, storedCoins: 100);
        f.Run(1f);
        // Seeded after the start-up second, so random draws made during it cannot shift the
        // reward.
        Morphdrive.Engine.Random.InitState(seed);
        f.Press();
        f.Level.StartLevel();
        f.Controller.ShowSceneOverview(true);
        f.Run(2.05f);
        Assert.Equal(LevelStateType.Won, f.Level.LevelState);
        var reward = PersistentPlayerData.Coins - 100;
        Assert.InRange(reward, 10, 21);
        Assert.Equal(100 + reward, Prefs.GetInt("coins"));
        f.Run(1f);
        Assert.Equal((100 + reward).ToString(), f.WinCoinLabel.Text);
    }

    [Fact]
    public void ALostLevelStoresTheCoinsAndAsksForOneAdvertisement()
    {
        var f = new DriveFixture(storedCoins: 70);
        f.Run(1f);
        f.Press();
        f.Level.StartLevel();
        f.Controller.Coins = 90;
        // Setting the coins leaves the stored prefs at 70; the 90 is found there only after the
        // level has ended.
        Assert.Equal(70, Prefs.GetInt("coins"));
        f.Car.VehicleCollision();
        f.Run(2.1f);
        Assert.Equal(LevelStateType.Lost, f.Level.LevelState);
        Assert.Equal(90, Prefs.GetInt("coins"));
        Assert.Equal(1, f.Ads.ShowedAdsCount);
    }

    [Fact]
    public void RepeatedOverviewRequestsGiveOneVerdictAndOneAdvertisement()
    {
        // The finish sees each of the car's hit volumes enter, and a wreck may still roll in.
        var f = new DriveFixture();
        f.Press();
        f.Level.StartLevel();
        f.Controller.ShowSceneOverview(true);
        f.Controller.ShowSceneOverview(true);
        f.Step();
        f.Controller.ShowSceneOverview(false);
        // Long enough for an overview begun by the last request to end too, so a second verdict or
        // advertisement would show up here.
        f.Run(2.5f);
        Assert.Equal(LevelStateType.Won, f.Level.LevelState);
        Assert.Equal(1, f.Ads.ShowedAdsCount);
    }

    /// <summary>
    /// The last id is looked up in the list and not used as an index: id 2 gives index 1 although
    /// the first car is free as well.
    /// </summary>
    [Theory]
    [InlineData(2, true, true, 1)]     // the last car is still in the list
    [InlineData(9, false, true, 1)]    // gone: the first always-available car
    [InlineData(9, false, false, 0)]   // none always available: the first car
    [InlineData(-1, true, true, 0)]    // first run
    public void CarIdToIndexPrefersTheLastCarThenTheFirstFreeCar(int lastCarId, bool firstFree, bool secondFree, int expected)
    {
        var f = new DriveFixture();
        f.Settings.CarsPlayer[0].AlwaysAvialable = firstFree;
        f.Settings.CarsPlayer[1].AlwaysAvialable = secondFree;
        PersistentPlayerData.LastCarId = lastCarId;
        Assert.Equal(expected, f.Controller.CarIDToIndex());
    }

    [Fact]
    public void BrowsingCarsLeavesOneCarOnThePathFollowedByTheCamera()
    {
        var f = new DriveFixture();
        // Going back to car 1 after car 0 would reveal a preview that leaves the earlier car
        // behind, since the cars under the level are counted at the end.
        foreach (var index in new[] { 1, 0, 1 })
        {
            f.Controller.UpdatePlayerCarPreview(index);
            f.Step();
        }
        var cars = f.LevelCopy.GetComponentsInChildren<PlayerBehaviour>();
        Assert.Single(cars);
        Assert.Same(f.LevelCopy.PlayerCar, cars[0]);
        Assert.Same(f.LevelCopy.PlayerPath, cars[0].SplineController!.Spline);
        Assert.Same(cars[0].Transform, TargetManager.Instance.Target);
    }

    [Fact]
    public void TouchesAfterTheStartStillSetAndClearTheFingerButStartTheCarOnlyOnce()
    {
        var f = new DriveFixture();
        Assert.False(GameController.HasInput);
        f.Press();
        Assert.True(GameController.HasInput);
        Assert.True(f.Car.IsInitialised);
        Assert.All(f.Car.ExaustsEffects, e => Assert.True(e.ActiveSelf));
        f.Release();
        Assert.False(GameController.HasInput);

        // After the crash a touch still sets the finger flag, but the exhaust effects must stay
        // off: the car is not started a second time.
        f.Car.VehicleCollision();
        f.Press();
        Assert.True(GameController.HasInput);
        Assert.All(f.Car.ExaustsEffects, e => Assert.False(e.ActiveSelf));
        f.Release();
        Assert.False(GameController.HasInput);
    }

    [Fact]
    public void ADisabledControllerIgnoresTouchesAndFlushesTheStore()
    {
        var f = new DriveFixture(storedCoins: 60);
        var storage = new Morphdrive.Game.Tests.MemoryPrefsStorage();
        storage.Saved["coins"] = 60;
        // Swaps in a storage whose saved values can be read directly, to see the car id reach it
        // once the controller is disabled.
        Prefs.Open(storage);
        PersistentPlayerData.LastCarId = 2;
        f.Controller.Enabled = false;
        Assert.Equal(2, storage.Saved["lastCarId"]);

        f.Press();
        Assert.False(GameController.HasInput);
        Assert.False(f.Car.IsInitialised);
        f.Release();
        f.Controller.Enabled = true;
        f.Press();
        Assert.True(GameController.HasInput);
    }

    [Fact]
    public void TheNextLevelPutsTheCameraBackAndShowsTheStoredCoins()
    {
        var f = new DriveFixture(storedCoins: 20);
        f.Press();
        f.Level.StartLevel();
        f.Car.VehicleCollision();
        f.Run(2.5f);
        Assert.Equal(30f, f.Camera.FollowOffset.Y, 3);
        f.Level.CompleteLevel();
        // Read without a step in between: completing the level must move the camera offset from 30
        // back to 6 within the call, not over later frames.
        Assert.Equal(6f, f.Camera.FollowOffset.Y);
        Assert.Equal("20", f.CoinLabel.Text);
    }
}
