using Morphdrive.Engine;
using static LevelManager;

namespace Morphdrive.Game.Tests;

/// <summary>Start, win, lose, the house ad and pause on the real scene: one on screen at a time, every frame of a run.</summary>
public class OneScreenTests
{
    /// <summary>The screens a player sees now: the panels of a group that are showing, and the interstitial.</summary>
    private static List<string> Showing()
    {
        var shown = new List<string>();
        foreach (var p in PanelRegistry.All)
            if (p.IsAlive() && p.Group.Length > 0 && p.IsShowing) shown.Add(p.GetType().Name);
        if (InterstitialOverlay.Current is not null) shown.Add("HouseAd");
        return shown;
    }

    private static void Watch(GameSceneRig rig, List<string> seen, Func<bool> until, float seconds)
    {
        Assert.True(rig.RunUntil(() =>
        {
            var shown = Showing();
            Assert.True(shown.Count <= 1, $"at frame {Time.FrameCount}: {string.Join(" + ", shown)} at once");
            var now = shown.Count == 0 ? "-" : shown[0];
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            // The start screen's hint never shows over a level being played.
            if (LevelManager.Instance.LevelState == LevelStateType.Playing)
                Assert.False(PanelRegistry.Get<StartPanel>()!.IsShowing, "Press to start! while playing");
            return until();
        }, seconds), $"timed out at {LevelManager.Instance.LevelState}; screens so far: {string.Join(" > ", seen)}");
    }

    [Fact]
    public void AWinThenTheHouseAdThenTheNextLevelAndALossThenARetryNeverShowTwoScreens()
    {
        var rig = new GameSceneRig(() =>
        {
            Engine.Random.InitState(1);
            Prefs.Open(new MemoryPrefsStorage());
            Engine.Ads.Backend = new HouseAdsBackend { LoadMilliseconds = 0, CloseAfterSeconds = 1f };
        });
        var driver = AutoplayDriver.Attach(rig.Scene);
        var seen = new List<string>();
        var advertSeen = false;
        Watch(rig, seen, () =>
        {
            advertSeen |= InterstitialOverlay.Current is not null;
            return driver.LevelsPlayed >= 1 && PanelRegistry.Get<StartPanel>()!.IsShowing;
        }, 120f);
        Assert.True(advertSeen, string.Join(" > ", seen));
        // The verdict's ad first (the win card waits hidden under it), then the card, then the next level's start.
        Assert.Equal("StartPanel > PlayingPanel > HouseAd > WinPanel > StartPanel", string.Join(" > ", seen));
        Assert.Equal(2, LevelManager.Instance.Level);

        // A loss: the player starts level 2 and never holds, so the first barrier stops the car; then retry.
        driver.Enabled = false;
        rig.Press();
        rig.Release();
        Watch(rig, seen, () => LevelManager.Instance.LevelState == LevelStateType.Lost, 120f);
        // The driver taps the lose card's button, as a player would.
        driver.Enabled = true;
        Watch(rig, seen, () => PanelRegistry.Get<StartPanel>()!.IsShowing && InterstitialOverlay.Current is null, 30f);
        Assert.EndsWith("PlayingPanel > LosePanel > StartPanel", string.Join(" > ", seen).Replace(" > HouseAd > LosePanel", "", StringComparison.Ordinal));
        Assert.Equal(2, LevelManager.Instance.Level);
    }

    [Fact]
    public void ACoveringPanelHidesTheResultCardAndGivesItBackAsItWas()
    {
        var rig = new GameSceneRig();
        var level = LevelManager.Instance;
        level.StartLevel();
        level.LoseLevel();
        rig.Run(1f);
        var lose = PanelRegistry.Get<LosePanel>()!;
        Assert.True(lose.IsShowing);

        var pause = new SceneObject("Pause", new RectTransform());
        pause.Transform.SetParent(rig.Scene.FindObject("Game/Canvas")!.Transform, false);
        var panel = pause.AddComponent<Panel>();
        panel.Covering = true;
        rig.Step();
        panel.Open();
        rig.Step();
        Assert.False(lose.IsShowing);
        Assert.Equal(PanelState.Opened, lose.State);

        panel.Close();
        rig.Run(0.5f);
        Assert.True(lose.IsShowing);
        Assert.Equal(LevelStateType.Lost, level.LevelState);
    }
}
