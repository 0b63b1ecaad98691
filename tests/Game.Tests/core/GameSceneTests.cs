using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>
/// The real content scene played as a player plays it: a finger on the screen and taps on the
/// panels' buttons; checks are on what the screens show.
/// </summary>
public class GameSceneTests
{
    private const string START = "Game/Canvas/StartPanel";
    private const string WIN = "Game/Canvas/WinPanel/Content/Card";
    private const string LOSE = "Game/Canvas/LosePanel/Content/Card";
    private const string HUD = "Game/Canvas/Hud";

    [Fact]
    public void OneLevelWonThenTheNextLostEachOnTheEndOfThePrevious()
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("coins", 120));
        var level = LevelManager.Instance;
        var start = rig.Find<StartPanel>(START);
        var playing = rig.Find<PlayingPanel>("Game/Canvas/PlayingPanel");
        var win = rig.Find<WinPanel>("Game/Canvas/WinPanel");
        var lose = rig.Find<LosePanel>("Game/Canvas/LosePanel");

        // Scene load: level 1 generated with the last car on its path, the start panel up.
        Assert.Equal(1, level.Level);
        Assert.Equal(LevelManager.LevelStateType.NotPlaying, level.LevelState);
        var first = rig.Level!;
        Assert.Equal("Level01", first.Name);
        var car = first.PlayerCar!;
        Assert.Same(car.Transform, TargetManager.Instance.Target);
        Assert.True(start.IsOpen);
        Assert.False(playing.IsOpen);
        Assert.Equal("Best: 0", rig.Text(START + "/Content/Best"));
        var shop = rig.Scene.FindObject(START + "/Content/CarSelection")!;
        Assert.True(shop.ActiveInHierarchy);
        Assert.Equal("Sprinter", rig.Text(START + "/Content/CarSelection/Carousel/Strip/Card 1/Name"));
        Assert.Equal("Press to start!", rig.Text(START + "/Content/CarSelection/Hint"));
        Assert.Equal("1", rig.Text(HUD + "/Progress/FillSlider/Current/Text"));
        Assert.Equal("2", rig.Text(HUD + "/Progress/FillSlider/Next/Text"));
        rig.Run(4f);
        Assert.Equal("120", rig.Text(HUD + "/Coins/Value"));

        // First touch: the start panel gives way to the playing panel and the car drives off.
        rig.Press();
        Assert.Equal(LevelManager.LevelStateType.Playing, level.LevelState);
        Assert.False(start.IsOpen);
        Assert.True(playing.IsOpen);
        var fuelGauge = rig.Find<Image>("Game/Canvas/PlayingPanel/Content/Fuel/Fill");
        var slider = rig.Find<Slider>(HUD + "/Progress/FillSlider");

        // Driven by a finger that reads the road: held to lift the body over each barrier, then let go.
        var driver = new SensibleDriver(first);
        var frames = 0;
        while (!car.IsGameOver && frames++ < 120 * 60)
        {
            if (driver.Decide(car)) rig.Down();
            else rig.Up();
            rig.Step();
            if (frames == 600)
            {
                Assert.False(shop.ActiveInHierarchy);
                Assert.InRange(slider.Value, 0.05f, 0.95f);
                Assert.Equal(level.Progress, slider.Value);
                Assert.Equal(car.CurrentFuelLevel, fuelGauge.FillAmount);
            }
        }
        rig.Up();
        // Coins so far: the barriers' message triggers pay as they are passed.
        var before = PersistentPlayerData.Coins;
        Assert.True(before > 120);
        Assert.True(car.IsGameOver, "the car never reached the finish");

        // The finish, two seconds of overview, then the verdict and the win panel.
        Assert.True(rig.RunUntil(() => level.LevelState == LevelManager.LevelStateType.Won, 30f));
        var fuelLeft = fuelGauge.FillAmount;
        // Fuel below a tenth still pays a random 10 to 21 coins.
        var reward = PersistentPlayerData.Coins - before;
        if (fuelLeft >= 0.1f) Assert.Equal((int)(fuelLeft * 100f), reward);
        else Assert.InRange(reward, 10, 21);
        Assert.True(win.IsOpen);
        Assert.False(playing.IsOpen);
        Assert.Equal("Level 1", rig.Text(WIN + "/Level"));
        // The run's score (metres and barriers passed), which is also the best so far.
        var firstScore = ScoreManager.Instance.Score;
        Assert.True(firstScore > 200);
        Assert.Equal(firstScore.ToString(), rig.Text(WIN + "/Score/Value"));
        Assert.Equal(firstScore.ToString(), rig.Text(WIN + "/Best/Value"));
        // The fuel left becomes coins at once (and is stored); the screen counts them up while the gauge drains.
        Assert.Equal(before + reward, Prefs.GetInt("coins"));
        var winCoins = rig.Find<Label>(WIN + "/Coins/Value");
        var winGauge = rig.Find<Image>(WIN + "/Fuel/Fill");
        Assert.Equal((before + 1).ToString(), winCoins.Text);
        rig.Run(0.5f);
        var counting = int.Parse(winCoins.Text);
        Assert.InRange(counting, before + 2, before + reward - 1);
        Assert.InRange(winGauge.FillAmount, 0.01f, Math.Max(fuelLeft, 0.1f) - 0.05f);
        rig.Run(3f);
        Assert.Equal((before + reward).ToString(), winCoins.Text);
        Assert.InRange(winGauge.FillAmount, 0f, 0.001f);
        var firstEnding = first.Transform.Find("Ending")!.Position;

        // Continue: level 2 is stored, its copy begins where level 1 ended, the start panel is back.
        rig.Tap(WIN + "/Continue");
        Assert.Equal(2, level.Level);
        Assert.Equal(2, Prefs.GetInt("Level"));
        Assert.Equal(0f, level.Progress);
        Assert.True(start.IsOpen);
        Assert.False(win.IsOpen);
        Assert.Equal("2", rig.Text(HUD + "/Progress/FillSlider/Current/Text"));
        Assert.Equal("3", rig.Text(HUD + "/Progress/FillSlider/Next/Text"));
        rig.Step();
        var second = rig.Level!;
        Assert.Equal("Level02", second.Name);
        Assert.False(first.IsAlive());
        Assert.Single(rig.Scene.FindAll<LevelBehaviour>());
        Assert.Equal(firstEnding, second.Transform.Find("Beginning")!.Position);
        Assert.Same(second.PlayerCar!.Transform, TargetManager.Instance.Target);
        Assert.True(shop.ActiveInHierarchy);
        Assert.Equal((before + reward).ToString(), rig.Text(HUD + "/Coins/Value"));

        // Level 2 has bars overhead: a finger held all the way keeps the body up, and the first bar takes it.
        rig.Press();
        Assert.Equal(LevelManager.LevelStateType.Playing, level.LevelState);
        Assert.True(rig.RunUntil(() => level.LevelState == LevelManager.LevelStateType.Lost, 60f));
        rig.Release();
        Assert.True(lose.IsOpen);
        var progress = level.Progress;
        Assert.InRange(progress, 0.02f, 0.95f);
        Assert.Equal("Level 2", rig.Text(LOSE + "/Level"));
        Assert.Equal($"{(int)(progress * 100f)}% Complete", rig.Text(LOSE + "/Complete/Text"));
        Assert.Equal(progress, rig.Find<Image>(LOSE + "/Complete/Bar/Fill").FillAmount);
        // The score ran on from level 1 and so beats the best again.
        var secondScore = ScoreManager.Instance.Score;
        Assert.True(secondScore > firstScore);
        Assert.Equal(secondScore.ToString(), rig.Text(LOSE + "/Score/Value"));
        Assert.Equal($"Best: {secondScore}", rig.Text(LOSE + "/Best"));
        Assert.Equal(before + reward, Prefs.GetInt("coins"));
        var secondEnding = second.Transform.Find("Ending")!.Position;

        // Try again: the same level number, a fresh copy laid after the lost one.
        rig.Tap(LOSE + "/Retry");
        rig.Step();
        Assert.Equal(2, level.Level);
        Assert.True(start.IsOpen);
        var third = rig.Level!;
        Assert.Equal("Level02", third.Name);
        Assert.NotSame(second, third);
        Assert.Equal(secondEnding, third.Transform.Find("Beginning")!.Position);
    }
}

/// <summary>A broken scene file stops the load with one message and adds nothing to the scene.</summary>
public class GameSceneLoadTests
{
    [Fact]
    public void ABrokenSceneFileNamesTheFileAndTheField()
    {
        var source = GameScene.FindContent(AppContext.BaseDirectory)!;
        var copy = Path.Combine(Path.GetTempPath(), "md-flow-" + Guid.NewGuid().ToString("N"), "content");
        try
        {
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(copy, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            var game = Path.Combine(copy, "scene", "game.json");
            File.WriteAllText(game, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(game), "\"defaultOffsetY\": [0-9.]+,", "\"defaultOffsetY\": \"high\","));

            var error = Assert.Throws<ContentException>(() => GameScene.Load(copy));
            Assert.StartsWith("content/scene/game.json: ", error.Message);
            Assert.Contains("(GameController).defaultOffsetY: expected a number, found \"high\"", error.Message);
            Assert.Empty(Scene.Active!.Roots);
        }
        finally { Directory.Delete(Path.GetDirectoryName(copy)!, true); }
    }
}
