/*
 * Drives the full game scene through touches and checks that two panels follow their managers. One
 * test compares the score panel with ScoreManager while the score is still climbing; the other
 * opens the stage display on certain levels and ends the run with a crash. Both store their
 * starting values through the rig's callback, then press and release to start the run.
 */
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>The score panel and the special level's stages as placed in the real content scene (their presence is in <see cref="EverythingPlacedTests"/>).</summary>
public class ScoreAndStagesPanelTests
{
    [Fact]
    public void TheScorePanelShowsWhatTheScoreManagerHolds()
    {
        var rig = new GameSceneRig(() => Prefs.SetInt(ScoreManager.BEST_SCORE_KEY, 300));
        rig.Press();
        rig.Release();
        rig.Run(1f);
        const string PANEL = "Game/Canvas/PlayingPanel/Content/ScorePanel";
        Assert.True(rig.Find<ScorePanel>(PANEL).IsOpen);
        Assert.Equal("Best: 300", rig.Text(PANEL + "/Best"));
        var manager = ScoreManager.Instance;
        manager.Score = 420;
        rig.Run(0.5f);
        // The run goes on scoring meanwhile: the panel has counted up to about what the manager holds now.
        static int Shown(string text) => int.Parse(text[(text.IndexOf(' ') + 1)..]);
        // Shown cuts after the first space: "Best: 420" gives 420, and a plain "420" has no space,
        // so -1 + 1 keeps it whole. The display may trail the manager by up to 40 but must not
        // lead it.
        Assert.InRange(manager.Score - Shown(rig.Text(PANEL + "/Score")), 0, 40);
        Assert.InRange(manager.BestScore - Shown(rig.Text(PANEL + "/Best")), 0, 40);
        Assert.True(Shown(rig.Text(PANEL + "/Score")) > 380);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    public void TheStagesOfTheSpecialLevelShowWhileItIsPlayed(int level, bool special)
    {
        var rig = new GameSceneRig(() => Prefs.SetInt(LevelTracker.LEVEL_KEY, level));
        const string STAGES = "Game/Canvas/SpecialStages";
        var panel = rig.Find<LevelProgressPanel>(STAGES);
        rig.Run(0.5f);
        // Before the first touch the panel is closed on special levels too.
        Assert.False(panel.IsOpen);
        rig.Press();
        rig.Release();
        rig.Run(0.5f);
        Assert.Equal(special, panel.IsOpen);
        if (!special) return;
        Assert.Equal(level.ToString(), rig.Text(STAGES + "/Slider/Current"));
        Assert.Equal((level + 1).ToString(), rig.Text(STAGES + "/Slider/Next"));
        LevelManager.Instance.Progress = 0.5f;
        var lights = rig.Find<StageProgressSlider>(STAGES + "/Slider").indicators;
        Assert.Equal(10, lights.Count);
        Assert.Equal(5, lights.Count(i => i.Color.A > 0.9f));
        // A crash ends the run, and the panel must close with it.
        rig.Level!.PlayerCar!.VehicleCollision();
        Assert.True(rig.RunUntil(() => !panel.IsOpen, 5f));
    }
}
