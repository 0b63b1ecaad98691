using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The demo on the real content scene: it starts when the start panel is left alone and leaves the player's progress as it was.</summary>
public class AttractModeTests
{
    [Fact]
    public void TheDemoPlaysWhenLeftAloneAndTheTouchThatEndsItRestoresEverything()
    {
        var file = new MemoryPrefsStorage();
        file.Saved["coins"] = 100;
        file.Saved["Level"] = 1;
        var rig = new GameSceneRig(() => Prefs.Open(file));
        var attract = AttractMode.Attach(rig.Scene, idleSeconds: 2f);

        rig.Run(1f);
        Assert.False(attract.IsPlaying);
        Assert.True(rig.RunUntil(() => attract.IsPlaying, 3f));
        Assert.True(rig.RunUntil(() => attract.Driver!.LevelsPlayed >= 1, 90f), "the demo never finished a level");
        var demo = attract.Driver!.LastReport!.Value;
        Assert.True(demo.Won, demo.ToString());
        // The demo's progress lives in memory only; the player's file is as it was.
        Assert.Equal(2, Prefs.GetInt("Level"));
        rig.Run(2f);
        Assert.Equal(100, (int)file.Saved["coins"]);
        Assert.Equal(1, (int)file.Saved["Level"]);

        rig.Down();
        rig.Step(3);
        Assert.False(attract.IsPlaying);
        Assert.Same(file, Prefs.Storage);
        Assert.Equal(1, LevelManager.Instance.Level);
        Assert.Equal(100, PersistentPlayerData.Coins);
        rig.Up();
        rig.Step(3);
        // The waking touch was swallowed: the level waits for a touch of its own.
        Assert.Equal(LevelManager.LevelStateType.NotPlaying, LevelManager.Instance.LevelState);
        Assert.True(PanelRegistry.Get<StartPanel>()!.IsOpen);
        Prefs.Save();
        Assert.Equal(100, (int)file.Saved["coins"]);
        Assert.Equal(1, (int)file.Saved["Level"]);

        // And the player then plays for real.
        rig.Press();
        Assert.Equal(LevelManager.LevelStateType.Playing, LevelManager.Instance.LevelState);
    }

    [Theory]
    [InlineData(ControlButton.KeyEscape)]
    [InlineData(ControlButton.PadB)]
    [InlineData(ControlButton.PadStart)]
    [InlineData(ControlButton.KeyEnter)]
    [InlineData(ControlButton.PadRightTrigger)]
    public void AKeyOrPadPressEndsTheDemoAsATouchDoesAndIsSwallowed(ControlButton button)
    {
        var rig = new GameSceneRig();
        var pad = new ScriptedControls { PadConnected = true };
        Controls.Backend = pad;
        var attract = AttractMode.Attach(rig.Scene, idleSeconds: 1f);
        Assert.True(rig.RunUntil(() => attract.IsPlaying, 3f));
        rig.Run(2f);

        pad.Hold(button);
        rig.Step();
        Assert.False(attract.IsPlaying);
        // Nothing is left for the host: Escape or Start would open the pause screen over the start panel.
        Assert.Empty(Controls.Unhandled);
        rig.Step(3);
        Assert.False(PauseController.Instance!.IsPaused);
        Assert.True(PanelRegistry.Get<StartPanel>()!.IsOpen);
        // Nor does a held Enter drive the level that comes back.
        Assert.Equal(LevelManager.LevelStateType.NotPlaying, LevelManager.Instance.LevelState);
        pad.Release(button);
        rig.Step(3);
        Assert.Equal(LevelManager.LevelStateType.NotPlaying, LevelManager.Instance.LevelState);
    }

    [Fact]
    public void NoDemoWhileTheShopShowsACarNotBought()
    {
        var rig = new GameSceneRig();
        var attract = AttractMode.Attach(rig.Scene, idleSeconds: 1f);
        var shop = Assert.Single(rig.Scene.FindAll<CarSelectionPanelController>(false));
        shop.SelectCar(1);
        rig.Run(3f);
        Assert.False(attract.IsPlaying);
        // Back on the car the player owns, the game left alone plays its demo.
        shop.SelectCar(0);
        Assert.True(rig.RunUntil(() => attract.IsPlaying, 3f));
    }

    [Fact]
    public void ALevelJumpedToForTheRunIsTheOneTheDemoHandsBack()
    {
        var file = new MemoryPrefsStorage();
        file.Saved["Level"] = 1;
        var rig = new GameSceneRig(() => Prefs.Open(file));
        // As --level 4 does: the number for this run only, and the level made again for it.
        LevelManager.Instance.LevelTracker.JumpTo(4);
        LevelManager.Instance.CompleteLevel();
        rig.Step(2);
        var before = rig.Level!.Name;
        var attract = AttractMode.Attach(rig.Scene, idleSeconds: 1f);
        Assert.True(rig.RunUntil(() => attract.IsPlaying, 3f));
        rig.Run(2f);

        rig.Press();
        rig.Release();
        rig.Step(3);
        Assert.False(attract.IsPlaying);
        Assert.Equal(4, LevelManager.Instance.Level);
        Assert.Equal(before, rig.Level!.Name);
        // Still not stored: the jump was for this run only.
        Prefs.Save();
        Assert.Equal(1, (int)file.Saved["Level"]);
    }
}

public class AutoplayLevelReportTests
{
    [Theory]
    [InlineData(3, true, 0.993f, 212, 268, 38.44f, 1840, "level 3: won, progress 100%, score 1840, coins 212 -> 268, time 38.4 s")]
    [InlineData(7, false, 0.579f, 300, 312, 12.06f, 0, "level 7: lost, progress 57%, score 0, coins 300 -> 312, time 12.1 s")]
    public void TheLineReadsAsTheHostPrintsIt(int level, bool won, float progress, int before, int after, float seconds, int score, string line) =>
        Assert.Equal(line, new AutoplayLevelReport(level, won, progress, before, after, seconds, score).ToString());
}
