/*
 * Moves the level through start, win and loss on the full game scene and checks what the panels,
 * score and car do in answer. AtLevel builds a fresh rig from a stored level and best score;
 * several tests then call the LevelManager directly, so that a verdict comes without driving,
 * while others use touches and taps. The managers are reached through static Instance properties,
 * so they are read again after a new rig is built.
 */
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The game panels and the level glue in the real scene, with verdicts reached by the level state machine.</summary>
public class ScreensTests
{
    private const string CANVAS = "Game/Canvas";
    private const string WIN = CANVAS + "/WinPanel/Content/Card";
    private const string LOSE = CANVAS + "/LosePanel/Content/Card";

    /// <summary>
    /// The callback writes the stored values before the scene reads them; a best of 0 leaves the
    /// key unset.
    /// </summary>
    private static GameSceneRig AtLevel(int level, int best = 0) => new(() =>
    {
        Prefs.SetInt("Level", level);
        if (best > 0) Prefs.SetInt("BestScore", best);
    });

    /// <summary>
    /// The percentage is cut, not rounded: 0.379 is 37.9 and shows 37.
    /// </summary>
    [Theory]
    [InlineData(0.379f, true, "37% Complete")]
    [InlineData(0.5f, true, "50% Complete")]
    [InlineData(1f, true, "100% Complete")]
    [InlineData(0.379f, false, null)]
    public void TheLosePanelShowsHowMuchWasDoneOnlyWhenAsked(float progress, bool show, string? expected)
    {
        var rig = AtLevel(1);
        var lose = rig.Find<LosePanel>(CANVAS + "/LosePanel");
        lose.showAmountComplete = show;
        var text = rig.Find<Label>(LOSE + "/Complete/Text");
        var fill = rig.Find<Image>(LOSE + "/Complete/Bar/Fill");
        // Marker values: if the panel is told not to show progress, these must still be here after
        // the loss.
        text.Text = "untouched";
        fill.FillAmount = 0.25f;

        var level = LevelManager.Instance;
        level.StartLevel();
        // Progress is set before the loss, so it is already there when the panel opens.
        level.Progress = progress;
        level.LoseLevel();

        Assert.True(lose.IsOpen);
        Assert.Equal(show, rig.Scene.FindObject(LOSE + "/Complete")!.ActiveSelf);
        Assert.Equal(expected ?? "untouched", text.Text);
        Assert.Equal(show ? progress : 0.25f, fill.FillAmount);
    }

    [Fact]
    public void WinAndLosePanelsShowLevelScoreAndBestEachInTheirOwnForm()
    {
        var rig = AtLevel(4, best: 12);
        var level = LevelManager.Instance;
        Assert.Equal(12, ScoreManager.Instance.BestScore);
        Assert.Equal("Best: 12", rig.Text(CANVAS + "/StartPanel/Content/Best"));
        level.StartLevel();
        level.WinLevel();
        Assert.Equal(("Level 4", "0", "12"), (rig.Text(WIN + "/Level"), rig.Text(WIN + "/Score/Value"), rig.Text(WIN + "/Best/Value")));

        // The first level already has its verdict, so the loss needs a new rig, and the manager is
        // fetched again from it.
        rig = AtLevel(4, best: 12);
        level = LevelManager.Instance;
        level.StartLevel();
        level.LoseLevel();
        Assert.Equal(("Level 4", "0", "Best: 12"), (rig.Text(LOSE + "/Level"), rig.Text(LOSE + "/Score/Value"), rig.Text(LOSE + "/Best")));
    }

    [Fact]
    public void OnlyTheFirstTouchStartsTheLevelAndTheCar()
    {
        var rig = AtLevel(1);
        var level = LevelManager.Instance;
        var awakes = 0;
        // Counted from before the first touch, so the total of 1 covers both touches.
        level.OnLevelAwake += () => awakes++;
        var behaviour = rig.Level!;
        var car = behaviour.PlayerCar!;

        rig.Press();
        rig.Release();
        rig.Run(1f);
        var travelled = car.Transform.Position.Z;
        Assert.True(travelled > 3f);
        Assert.False(rig.Find<StartPanel>(CANVAS + "/StartPanel").IsOpen);

        // Later touches only hold and release the finger: nothing restarts.
        rig.Press();
        Assert.True(GameController.HasInput);
        rig.Release();
        Assert.False(GameController.HasInput);
        Assert.Equal(1, awakes);
        Assert.Same(car, behaviour.PlayerCar);
        Assert.True(car.Transform.Position.Z > travelled);
    }

    [Fact]
    public void FinishEffectsPlayOnALossAsOnAWin()
    {
        foreach (var win in new[] { true, false })
        {
            var rig = AtLevel(1);
            var playing = rig.Find<PlayingPanel>(CANVAS + "/PlayingPanel");
            var burst = rig.Scene.CreateObject("Burst").AddComponent<ParticleSystem>();
            // Silenced first, so that the checks below cannot be met by an effect that was already
            // running.
            burst.Stop(true);
            playing.FinishParticles = new[] { burst };
            var level = LevelManager.Instance;
            level.StartLevel();
            Assert.False(burst.IsPlaying);
            if (win) level.WinLevel();
            else level.LoseLevel();
            Assert.True(burst.IsPlaying);
            Assert.True(win ? rig.Find<WinPanel>(CANVAS + "/WinPanel").IsOpen : rig.Find<LosePanel>(CANVAS + "/LosePanel").IsOpen);
        }
    }

    [Fact]
    public void BrowsingCarsLeavesOneCarTheLastChosenOnThePathAndFollowed()
    {
        var rig = AtLevel(1);
        var behaviour = rig.Level!;
        var controller = GameController.Instance;
        controller.UpdatePlayerCarPreview(1);
        controller.UpdatePlayerCarPreview(2);
        controller.UpdatePlayerCarPreview(3);
        // Destruction waits for the end of a frame, so replaced cars could still be counted
        // without this step.
        rig.Step();

        var cars = behaviour.SceneObject.GetComponentsInChildren<PlayerBehaviour>();
        var car = Assert.Single(cars);
        Assert.Same(behaviour.PlayerCar, car);
        // Index 3 was chosen last; only the start of the name is compared.
        Assert.StartsWith(controller.GameSettings!.CarsPlayer[3].carTemplate!.Name, car.Name);
        Assert.Same(behaviour.PlayerPath, car.SplineController!.Spline);
        Assert.Same(car.Transform, TargetManager.Instance.Target);
    }

    [Theory]
    [InlineData(true, 7)]
    [InlineData(false, 0)]
    public void CompletingALostLevelResetsTheScoreAndAWonOneKeepsIt(bool win, int kept)
    {
        var rig = AtLevel(1);
        var level = LevelManager.Instance;
        level.StartLevel();
        ScoreManager.Instance.Score = 7;
        if (win) level.WinLevel();
        else level.LoseLevel();
        // Both begin at values the checks below reject, so the test fails if the event never
        // comes.
        float? progressAtInit = null;
        var carAtInit = true;
        // Handlers run in the order they were added, so this one sees the state the earlier
        // listeners left.
        level.OnLevelInit += () =>
        {
            progressAtInit = level.Progress;
            carAtInit = LevelGenerationManager.Instance.GetLevel<LevelBehaviour>()?.PlayerCar is not null;
        };
        // Not zero, so the 0 seen in the listener proves a reset.
        level.Progress = 0.6f;
        rig.Tap((win ? WIN : LOSE) + (win ? "/Continue" : "/Retry"));

        // A win keeps the 7 and moves to level 2; a loss clears the score and stays on level 1,
        // yet the best of 7 remains.
        Assert.Equal(kept, ScoreManager.Instance.Score);
        Assert.Equal(7, ScoreManager.Instance.BestScore);
        // Seen right after the glue's own listener: progress is 0 and the new copy has no car yet.
        Assert.Equal(0f, progressAtInit);
        Assert.False(carAtInit);
        Assert.Equal(win ? 2 : 1, level.Level);
        Assert.True(rig.Find<StartPanel>(CANVAS + "/StartPanel").IsOpen);
    }
}
