using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests.Flow;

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
        Assert.Equal("TestStraight", first.Name);
        var car = first.PlayerCar!;
        Assert.Same(car.Transform, TargetManager.Instance.Target);
        Assert.True(start.IsOpen);
        Assert.False(playing.IsOpen);
        Assert.Equal("Best: 0", rig.Text(START + "/Content/Best"));
        var shop = rig.Scene.FindObject(START + "/Content/CarSelection")!;
        Assert.True(shop.ActiveInHierarchy);
        Assert.Equal("Sprinter", rig.Text(START + "/Content/CarSelection/NameRow/Name"));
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
        var fullTank = fuelGauge.FillAmount;
        // Held into off-road mode long enough to burn some fuel, then let go.
        rig.Run(4.3f);
        rig.Release();
        Assert.False(shop.ActiveInHierarchy);
        Assert.True(fuelGauge.FillAmount < fullTank - 0.1f, $"fuel {fuelGauge.FillAmount} of {fullTank}");
        var slider = rig.Find<Slider>(HUD + "/Progress/FillSlider");
        Assert.InRange(slider.Value, 0.2f, 0.9f);

        // The finish, two seconds of overview, then the verdict and the win panel.
        Assert.True(rig.RunUntil(() => level.LevelState == LevelManager.LevelStateType.Won, 30f));
        var fuelLeft = fuelGauge.FillAmount;
        var reward = (int)(fuelLeft * 100f);
        Assert.True(win.IsOpen);
        Assert.False(playing.IsOpen);
        Assert.Equal("Level 1", rig.Text(WIN + "/Level"));
        Assert.Equal("0", rig.Text(WIN + "/Score/Value"));
        Assert.Equal("0", rig.Text(WIN + "/Best/Value"));
        // The fuel left becomes coins at once (and is stored); the screen counts them up while the gauge drains.
        Assert.Equal(120 + reward, PersistentPlayerData.Coins);
        Assert.Equal(120 + reward, Prefs.GetInt("coins"));
        var winCoins = rig.Find<Label>(WIN + "/Coins/Value");
        var winGauge = rig.Find<Image>(WIN + "/Fuel/Fill");
        Assert.Equal("121", winCoins.Text);
        rig.Run(0.5f);
        var counting = int.Parse(winCoins.Text);
        Assert.InRange(counting, 122, 120 + reward - 1);
        Assert.InRange(winGauge.FillAmount, 0.01f, fuelLeft - 0.05f);
        rig.Run(3f);
        Assert.Equal((120 + reward).ToString(), winCoins.Text);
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
        Assert.Equal("TestHurdle", second.Name);
        Assert.False(first.IsAlive());
        Assert.Single(rig.Scene.FindAll<LevelBehaviour>());
        Assert.Equal(firstEnding, second.Transform.Find("Beginning")!.Position);
        Assert.Same(second.PlayerCar!.Transform, TargetManager.Instance.Target);
        Assert.True(shop.ActiveInHierarchy);
        Assert.Equal((120 + reward).ToString(), rig.Text(HUD + "/Coins/Value"));

        // A tap starts level 2 in road mode: the low bar takes the wheels off.
        rig.Press();
        rig.Release();
        Assert.Equal(LevelManager.LevelStateType.Playing, level.LevelState);
        Assert.True(rig.RunUntil(() => level.LevelState == LevelManager.LevelStateType.Lost, 30f));
        Assert.True(lose.IsOpen);
        var progress = level.Progress;
        Assert.InRange(progress, 0.3f, 0.6f);
        Assert.Equal("Level 2", rig.Text(LOSE + "/Level"));
        Assert.Equal($"{(int)(progress * 100f)}% Complete", rig.Text(LOSE + "/Complete/Text"));
        Assert.Equal(progress, rig.Find<Image>(LOSE + "/Complete/Bar/Fill").FillAmount);
        Assert.Equal("0", rig.Text(LOSE + "/Score/Value"));
        Assert.Equal("Best: 0", rig.Text(LOSE + "/Best"));
        Assert.Equal(120 + reward, Prefs.GetInt("coins"));
        var secondEnding = second.Transform.Find("Ending")!.Position;

        // Try again: the same level number, a fresh copy laid after the lost one.
        rig.Tap(LOSE + "/Retry");
        rig.Step();
        Assert.Equal(2, level.Level);
        Assert.True(start.IsOpen);
        var third = rig.Level!;
        Assert.Equal("TestHurdle", third.Name);
        Assert.NotSame(second, third);
        Assert.Equal(secondEnding, third.Transform.Find("Beginning")!.Position);
    }
}
