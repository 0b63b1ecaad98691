/*
 * Plays through the car shop with ShopFixture, which supplies the panel, the level, simulated
 * clicks and touches, and the stored coins and cars. Most checks compare three views of one
 * choice: the name on the panel, the car on the track and the values in Prefs. An owned car leaves
 * the input target enabled so that a touch starts the level, while a locked one disables it until
 * the purchase. Starting the level is what stores the chosen car as lastCarId.
 */
using Morphdrive.Engine;
using static LevelManager;

namespace Morphdrive.Game.Tests;

/// <summary>The shop as a player meets it: browsing, buying, the blocked start and the remembered car.</summary>
public class CarSelectionTests
{
    /// <summary>
    /// The ids differ from the list positions (id 7 is at index 1, id 3 at index 2), so code that
    /// confuses the two fails. Runner can be driven with nothing bought; the other two must be
    /// purchased.
    /// </summary>
    private static readonly (int, string, int, bool)[] Cars =
    {
        (1, "Runner", 0, true),
        (7, "Climber", 300, false),
        (3, "Glider", 1000, false),
    };

    /// <summary>
    /// Id 9 is not in the list, so it falls back to Runner. In the last row car 7 is owned, but
    /// Runner still comes up because it is the first owned car in list order.
    /// </summary>
    public static TheoryData<int?, int, int[], string, string, bool, bool, string> ShownCars => new()
    {
        // last car, coins, bought | name, price, buy shown, buy interactable, hint
        { null, 100, new int[0], "Runner", "0$", false, false, "Press to start!" },
        { 7, 100, new[] { 7 }, "Climber", "300$", false, false, "Press to start!" },
        { 9, 100, new int[0], "Runner", "0$", false, false, "Press to start!" },
        // A stored car that is not owned would block the start: the first owned car comes instead.
        { 7, 300, new int[0], "Runner", "0$", false, false, "Press to start!" },
        { 3, 100, new[] { 7 }, "Runner", "0$", false, false, "Press to start!" },
    };

    [Theory]
    [MemberData(nameof(ShownCars))]
    public void AnnouncedLevelShowsTheLastCarWithItsPriceBuyButtonAndHint(int? lastCarId, int coins, int[] bought, string name, string price, bool buyShown, bool buyInteractable, string hint)
    {
        var f = new ShopFixture(Cars, coins, bought, lastCarId);

        Assert.True(f.Panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(name, f.CarName);
        Assert.Equal(price, f.Cost);
        Assert.Equal(hint, f.Hint);
        Assert.Equal(buyShown, f.BuyButton.SceneObject.ActiveSelf);
        if (buyShown) Assert.Equal(buyInteractable, f.BuyButton.IsInteractable());
        // The buy button and the start input exclude each other: a car that still has to be bought
        // must not be startable.
        Assert.Equal(!buyShown, f.InputTarget.Enabled);
        Assert.Equal(name, f.CarOnTrack);
    }

    /// <summary>
    /// Next moves from Runner at index 0 to Climber at index 1, which costs 300. One coin decides
    /// both whether the button can be pressed and which hint appears; the button is shown in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(300, true, "Press BUY button to start!")]
    [InlineData(299, false, "Get more money to unlock car!")]
    public void ALockedCarBrowsedToShowsItsPriceAndBuyButton(int coins, bool buyInteractable, string hint)
    {
        var f = new ShopFixture(Cars, coins);
        f.Click("Carousel/Arrows/Next");

        Assert.Equal("Climber", f.CarName);
        Assert.Equal("300$", f.Cost);
        Assert.Equal(hint, f.Hint);
        Assert.True(f.BuyButton.SceneObject.ActiveSelf);
        // A price equal to the balance is enough.
        Assert.Equal(buyInteractable, f.BuyButton.IsInteractable());
        Assert.False(f.InputTarget.Enabled);
        Assert.Equal("Climber", f.CarOnTrack);
    }

    /// <summary>
    /// With three cars the position wraps at both ends. Previous from 0 gives 2, Glider; four times
    /// Next goes 1, 2, 0, 1 and ends on Climber.
    /// </summary>
    [Theory]
    [InlineData("Previous", "Glider")]
    [InlineData("Previous,Previous", "Climber")]
    [InlineData("Previous,Previous,Previous", "Runner")]
    [InlineData("Next,Next,Next", "Runner")]
    [InlineData("Previous,Next", "Runner")]
    [InlineData("Next,Next,Next,Next", "Climber")]
    public void BrowsingWrapsAroundAndReplacesTheCarOnTheTrack(string clicks, string expected)
    {
        var f = new ShopFixture(Cars, storedCoins: 5000);
        foreach (var button in clicks.Split(','))
        {
            f.Click($"Carousel/Arrows/{button}");
            // Every step shows its car on the track at once, owned or not.
            Assert.Equal(f.CarName, f.CarOnTrack);
        }
        Assert.Equal(expected, f.CarName);
        // Browsing replaces the car object, so the target and the spline must be handed to the new
        // one; a stale reference would still point at the car that was removed.
        Assert.Same(f.LevelCopy.PlayerCar!.Transform, TargetManager.Instance.Target);
        Assert.Same(f.LevelCopy.PlayerPath, f.LevelCopy.PlayerCar.SplineController!.Spline);
        // Pressing the arrows is not a touch of the input area.
        Assert.Equal(LevelStateType.NotPlaying, f.Level.LevelState);
        Assert.False(GameController.HasInput);
    }

    /// <summary>
    /// With a single entry, a step in either direction wraps back to index 0, so the car must still
    /// be there after both clicks.
    /// </summary>
    [Fact]
    public void WithOneCarBothArrowsKeepIt()
    {
        var f = new ShopFixture(new[] { (4, "Solo", 0, true) });
        f.Click("Carousel/Arrows/Next");
        f.Click("Carousel/Arrows/Previous");
        Assert.Equal(0, CarSelectionPanelController.CurrentCarPointer);
        Assert.Equal("Solo", f.CarOnTrack);
    }

    [Fact]
    public void ALockedCarBlocksTheStartUntilItIsBought()
    {
        var f = new ShopFixture(Cars, storedCoins: 300);
        f.Click("Carousel/Arrows/Next");
        Assert.Equal("Climber", f.CarOnTrack);

        // The touch lands while Climber is still locked, so neither the level nor the car's spline
        // may start.
        f.TouchTheScreen();
        Assert.Equal(LevelStateType.NotPlaying, f.Level.LevelState);
        Assert.False(f.LevelCopy.PlayerCar!.SplineController!.IsPlaying);

        f.Click("Carousel/Buy");
        // The price equals the balance, 300 - 300 = 0. Reading Prefs with a default of -1 tells a
        // stored zero from a key that was never written.
        Assert.Equal(0, PersistentPlayerData.Coins);
        Assert.Equal(0, Prefs.GetInt("coins", -1));
        Assert.Equal(1, Prefs.GetInt("car7", -1));
        Assert.False(f.BuyButton.SceneObject.ActiveSelf);
        Assert.True(f.InputTarget.Enabled);
        Assert.Equal("Press to start!", f.Hint);
        // The price stays on display after the purchase; only the button, the hint and the input
        // target change.
        Assert.Equal("300$", f.Cost);

        // The sink is added just before the press, so the list holds only lines logged from the
        // start onwards.
        var log = new List<string>();
        Log.AddSink((_, line) => log.Add(line));
        f.Press(new System.Numerics.Vector2(540f, 1500f));
        Assert.Equal(LevelStateType.Playing, f.Level.LevelState);
        Assert.True(f.LevelCopy.PlayerCar.SplineController.IsPlaying);
        Assert.Equal("Climber", f.CarOnTrack);
        Assert.Equal(7, Prefs.GetInt("lastCarId"));
        Assert.Contains("level started", log);
    }

    [Fact]
    public void ACarThePlayerCannotAffordCannotBeBoughtOrStarted()
    {
        var f = new ShopFixture(Cars, storedCoins: 299);
        f.Click("Carousel/Arrows/Next");
        Assert.False(f.BuyButton.IsInteractable());

        // The click goes to a button that is not interactable and must have no effect: the coins
        // stay at 299 and no car7 key is written.
        f.Click("Carousel/Buy");
        f.TouchTheScreen();
        Assert.Equal(299, PersistentPlayerData.Coins);
        Assert.False(PersistentPlayerData.IsCarUnlocked(7));
        Assert.Equal(-1, Prefs.GetInt("car7", -1));
        Assert.Equal(LevelStateType.NotPlaying, f.Level.LevelState);

        // Back to an owned car: the screen starts the level again, with that car.
        f.Click("Carousel/Arrows/Previous");
        Assert.True(f.InputTarget.Enabled);
        Assert.Equal("Press to start!", f.Hint);
        f.TouchTheScreen();
        Assert.Equal(LevelStateType.Playing, f.Level.LevelState);
        Assert.Equal(1, Prefs.GetInt("lastCarId"));
    }

    /// <summary>
    /// Car 3 is already owned, so one step back from Runner reaches it and a touch starts with it.
    /// The next level must turn the stored id 3 back into index 2 of the list.
    /// </summary>
    [Fact]
    public void TheStartedCarIsStoredAtOnceAndSelectedForTheNextLevel()
    {
        var f = new ShopFixture(Cars, storedCoins: 0, bought: new[] { 3 });
        f.Click("Carousel/Arrows/Previous");
        Assert.Equal("Glider", f.CarName);
        f.TouchTheScreen();
        Assert.Equal(3, Prefs.GetInt("lastCarId"));

        f.Level.LoseLevel();
        f.Level.CompleteLevel();
        // The old level is destroyed before its successor is added, and the fixture's LevelCopy is
        // reassigned by hand because the later checks read the car on the track through it.
        EngineObject.Destroy(f.LevelCopy.SceneObject);
        f.LevelCopy = f.AddLevel();
        f.Step();
        Assert.Equal(2, CarSelectionPanelController.CurrentCarPointer);
        Assert.Equal("Glider", f.CarName);
        Assert.Equal("Glider", f.CarOnTrack);
        Assert.True(f.InputTarget.Enabled);
    }

    [Fact]
    public void DuringTheRunTheShopFadesWithTheStartPanelAndItsArrowsTakeNoTouches()
    {
        var f = new ShopFixture(Cars, storedCoins: 5000);
        f.TouchTheScreen();
        Assert.Equal(LevelStateType.Playing, f.Level.LevelState);
        // Thirty steps give the start panel time to close and fade, since the alpha below must be
        // exactly 0.
        f.Step(30);
        var car = f.LevelCopy.PlayerCar;

        Assert.False(f.StartPanel.IsOpen);
        Assert.Equal(0f, CanvasGroup.EffectiveAlpha(f.Panel.SceneObject));
        f.Click("Carousel/Arrows/Next");
        // Comparing the object and not just the name also catches a car that was replaced by
        // another of the same kind in the middle of a run.
        Assert.Same(car, f.LevelCopy.PlayerCar);
        Assert.Equal("Runner", f.CarName);
        Assert.True(car!.SplineController!.IsPlaying);
    }
}
