/*
 * Checks the rules for score, best score and level progress by building only the objects each rule
 * needs, with one test on a full game rig. In the small scenes, stored values go into Prefs before
 * the manager is added, because the managers read them as they start. Changes then flow from a
 * manager's property to its listeners and on to the labels, sliders and indicators that are
 * asserted. Displays that count over time need the scene to be stepped before their text is read.
 */
using Morphdrive.Engine;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

/// <summary>Score, best score and the level-progress displays, each in a small scene of its own.</summary>
public class ScoreAndProgressTests
{
    private static ScoreManager Manager(Scene scene) => scene.CreateObject("ScoreManager").AddComponent<ScoreManager>();

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(12, 12)]
    public void TheBestScoreStartsFromTheStoredOne(int? stored, int best)
    {
        var scene = new Scene();
        // A null case leaves the key unset, while a stored 0 is a real entry: both give a best of
        // 0, but only the second has the key afterwards.
        if (stored is { } s) Prefs.SetInt("BestScore", s);
        var manager = Manager(scene);
        Assert.Equal(best, manager.BestScore);
        Assert.Equal(0, manager.Score);
        // Nothing is written at start-up unless there was a best to restore.
        Assert.Equal(best > 0 || stored is not null, Prefs.HasKey("BestScore"));
    }

    [Fact]
    public void TheBestOnlyRisesAndAScoreAboveItLiftsItAtOnce()
    {
        var scene = new Scene();
        Prefs.SetInt("BestScore", 12);
        var manager = Manager(scene);
        var bestChanges = 0;
        manager.OnBestScoreChange += () => bestChanges++;

        manager.BestScore = 12;
        manager.BestScore = 5;
        Assert.Equal((12, 0), (manager.BestScore, bestChanges));

        manager.Score = 10;
        Assert.Equal((12, 0), (manager.BestScore, bestChanges));
        // 15 passes the best of 12, so one write to Score raises the best, fires its event once
        // and stores it.
        manager.Score = 15;
        Assert.Equal((15, 1), (manager.BestScore, bestChanges));
        Assert.Equal(15, Prefs.GetInt("BestScore"));
        manager.Score = 0;
        Assert.Equal(15, manager.BestScore);
    }

    [Fact]
    public void InitialisingDropsScoreListenersAddedBefore()
    {
        var scene = new Scene();
        var manager = Manager(scene);
        var heard = 0;
        manager.OnScoreChange += () => heard++;
        manager.Initialize();
        // The listener is gone, yet the best still rises to 3, so that link does not depend on
        // listeners added before Initialize.
        manager.Score = 3;
        Assert.Equal(0, heard);
        Assert.Equal(3, manager.BestScore);
    }

    /// <summary>
    /// Ten indicators share the fill, and a fraction is not simply cut off: 0.99 amounts to 9.9
    /// indicators and lights all ten, while 1.4 lights no more than ten.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3)]
    [InlineData(0.5f, 5)]
    [InlineData(0.99f, 10)]
    [InlineData(1f, 10)]
    [InlineData(0f, 0)]
    [InlineData(1.4f, 10)]
    public void TheStageSliderLightsIndicatorsInProportion(float fill, int lit)
    {
        var scene = new Scene();
        var canvas = Canvas.Create();
        var container = (RectTransform)new SceneObject("Indicators", new RectTransform()).Transform;
        container.SetParent(canvas.Transform, false);
        var template = new SceneObject("Indicator", new RectTransform());
        template.AddComponent<Image>().Color = new Color(1f, 0.8f, 0.2f, 1f);
        var slider = scene.CreateObject("Stage").AddComponent<StageProgressSlider>();
        slider.indicatorsContainer = container;
        slider.indicatorTemplate = template;
        // Container and template have to be in place first, since this call builds the ten
        // indicators from them.
        slider.Initialize();
        Assert.Equal(10, slider.indicators.Count);
        Assert.All(slider.indicators, i => Assert.Equal(128 / 255f, i.Color.A, 4));

        slider.Fill = fill;
        // Lit means an alpha of 192/255, about 0.753, against 128/255, about 0.502, when unlit.
        // The tolerance covers float error only.
        Assert.Equal(lit, slider.indicators.Count(i => Math.Abs(i.Color.A - 192 / 255f) < 1e-4f));
        Assert.All(slider.indicators, i => Assert.Equal((1f, 0.8f, 0.2f), (i.Color.R, i.Color.G, i.Color.B)));
    }

    [Fact]
    public void AFullBarRaisesFilledAtEveryWriteAndTheSlidersShowTheLevelNumbers()
    {
        var scene = new Scene();
        Prefs.SetInt("Level", 7);
        var level = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        var canvas = Canvas.Create();
        var panelObject = new SceneObject("Progress", new RectTransform());
        var sliderObject = new SceneObject("Fill", new RectTransform());
        sliderObject.Transform.SetParent(panelObject.Transform, false);
        var bar = sliderObject.AddComponent<Slider>();
        var fill = sliderObject.AddComponent<FillProgressSlider>();
        fill.slider = bar;
        fill.currentLevelIndicator = scene.CreateObject("Current", sliderObject.Transform).AddComponent<Label>();
        fill.nextLevelIndicator = scene.CreateObject("Next", sliderObject.Transform).AddComponent<Label>();
        var filled = 0;
        fill.onFilled.AddListener(() => filled++);
        var panel = panelObject.AddComponent<LevelProgressPanel>();
        panel.fillProgressSlider = fill;
        panel.OpenAtStart = true;
        // The field is not public, so it is set by name; renaming it makes GetField return null
        // and this test throw.
        var type = typeof(LevelProgressPanel).GetField("progressSliderType", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        type.SetValue(panel, LevelProgressPanel.ProgressSliderType.Fill);
        // Joining the canvas comes last so that the panel starts with its slider, labels and type
        // already set.
        panelObject.Transform.SetParent(canvas.Transform, false);
        scene.Step(DT);

        Assert.Equal(("7", "8"), (fill.currentLevelIndicator.Text, fill.nextLevelIndicator.Text));
        level.Progress = 0.4f;
        Assert.Equal(0.4f, bar.Value);
        Assert.Equal(0.4f, panel.Fill);
        // Writing 1 again counts as filling again: three writes give three events, even though the
        // value has not changed.
        for (var i = 0; i < 3; i++) level.Progress = 1f;
        Assert.Equal(3, filled);
        level.GoToNextLevelImmediate();
        Assert.Equal(("8", "9"), (fill.currentLevelIndicator.Text, fill.nextLevelIndicator.Text));
    }

    [Fact]
    public void AScoreChangeDuringACountRestartsItFromTheValueShown()
    {
        var scene = new Scene();
        var manager = Manager(scene);
        var canvas = Canvas.Create();
        var obj = new SceneObject("Score", new RectTransform());
        var scoreLabel = scene.CreateObject("Value", obj.Transform).AddComponent<Label>();
        var bestLabel = scene.CreateObject("Best", obj.Transform).AddComponent<Label>();
        var panel = obj.AddComponent<ScorePanel>();
        panel.ScoreText = scoreLabel;
        panel.BestScoreText = bestLabel;
        obj.Transform.SetParent(canvas.Transform, false);
        scene.Step(DT);

        manager.Score = 100;
        for (var i = 0; i < 9; i++) scene.Step(DT);
        var shown = int.Parse(scoreLabel.Text);
        // Nine frames leave the count part of the way to 100, which the rest of the test relies
        // on.
        Assert.InRange(shown, 20, 90);
        manager.Score = 10;
        scene.Step(DT);
        // The upper limit is the number last shown: a count that began again from 100 could land
        // above it.
        Assert.InRange(int.Parse(scoreLabel.Text), 10, shown);
        for (var i = 0; i < 30; i++) scene.Step(DT);
        Assert.Equal("10", scoreLabel.Text);
        Assert.Equal("Best: 100", bestLabel.Text);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void TheLevelButtonsJumpOnlyInADevelopmentBuild(bool development, int after)
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("Level", 3));
        Runtime.IsDevelopmentBuild = development;
        var panel = rig.Find<LevelProgressPanel>("Game/Canvas/Hud/Progress");
        panel.OnNextLevelClick();
        Assert.Equal(after, LevelManager.Instance.Level);
        panel.OnPreviousLevelClick();
        Assert.Equal(3, LevelManager.Instance.Level);
        // In a development build the level goes 3, 4, 3 and ends up playing; otherwise both clicks
        // do nothing and it has not started.
        Assert.Equal(development ? LevelManager.LevelStateType.Playing : LevelManager.LevelStateType.NotPlaying, LevelManager.Instance.LevelState);
    }
}
