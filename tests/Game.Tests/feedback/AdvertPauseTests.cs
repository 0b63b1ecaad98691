/*
 * Plays the real game scene to a win with a house ad that loads at once, then checks the coin
 * label and the stored coins before and after the ad is closed. The ad holds the time scale at 0,
 * so the label freezes mid-count while the stored total is already final. Closing it sets the
 * scale back to 1 and the count runs on.
 */
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The real scene with an ad served after the verdict: the win screen waits under it.</summary>
public class AdvertPauseTests
{
    private const string WIN = "Game/Canvas/WinPanel/Content/Card";

    [Fact]
    public void TheWinScreensFuelCountWaitsUnderTheAdAndPlaysOutAfterItCloses()
    {
        var rig = new GameSceneRig(() =>
        {
            Prefs.SetInt("coins", 100);
            Engine.Ads.Backend = new HouseAdsBackend { LoadMilliseconds = 0, CloseAfterSeconds = 0.5f };
        });
        rig.Run(1f);
        rig.Press();
        rig.Release();
        var car = rig.Level!.PlayerCar!;
        car.CurrentFuelLevel = 0.5f;
        car.EndGame();
        GameController.Instance.ShowSceneOverview(true);
        var level = LevelManager.Instance;
        Assert.True(rig.RunUntil(() => level.LevelState == LevelManager.LevelStateType.Won, 5f));
        rig.Step();

        var ad = InterstitialOverlay.Current;
        Assert.NotNull(ad);
        Assert.Equal(0f, Time.TimeScale);
        var coins = rig.Find<Label>(WIN + "/Coins/Value");
        var shown = coins.Text;
        // The label had already counted one coin when the ad froze it, so one less is the starting
        // balance; all 50 won coins are counted from there.
        var before = int.Parse(shown) - 1;
        rig.Run(2f);
        Assert.Equal(shown, coins.Text);
        Assert.Equal(before + 50, Prefs.GetInt("coins"));

        rig.Press(rig.Find<RectTransform>("Ads/AdCanvas/HouseAd/Content/Close").WorldRect.Center);
        rig.Release();
        Assert.Null(InterstitialOverlay.Current);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(rig.Find<WinPanel>("Game/Canvas/WinPanel").IsOpen);
        rig.Run(0.3f);
        Assert.InRange(int.Parse(coins.Text), before + 2, before + 49);
        rig.Run(3f);
        Assert.Equal((before + 50).ToString(), coins.Text);
    }
}
