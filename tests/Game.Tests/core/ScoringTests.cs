/*
 * Plays whole runs on the game scene and checks the points they earn, then tests the close-pass
 * arithmetic alone. Drive holds or releases the finger frame by frame until the car's game is
 * over; the caller then waits for the level manager to reach Won or Lost before reading scores and
 * cards. The score is whole metres plus a bonus for each obstacle passed, and it carries over
 * after a win but returns to zero on a retry.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>What the score counts, on the real content scene: metres driven, obstacles passed, close passes.</summary>
public class ScoringTests
{
    private const string WIN = "Game/Canvas/WinPanel/Content/Card";
    private const string LOSE = "Game/Canvas/LosePanel/Content/Card";

    private static void Drive(GameSceneRig rig, PlayerBehaviour car, SensibleDriver? driver)
    {
        // The cap of 7200 frames ends the loop if the car never finishes.
        for (var frames = 0; !car.IsGameOver && frames < 120 * 60; frames++)
        {
            // Without a driver this is always false, so the finger stays up for the whole run.
            if (driver?.Decide(car) ?? false) rig.Down();
            else rig.Up();
            rig.Step();
        }
        // Leaves the finger up, so the frames the caller runs next do not start with it held.
        rig.Up();
    }

    [Fact]
    public void AWonLevelScoresItsMetresAndEachBarrierAndTheScoreRunsOnIntoTheNextLevel()
    {
        var rig = new GameSceneRig();
        var scoring = rig.Find<RunScoring>("Game/Managers/RunScoring");
        var passed = new List<(ObstacleKind Kind, bool Close)>();
        scoring.ObstaclePassed += (signal, close) => passed.Add((signal.Kind, close));
        var car = rig.Level!.PlayerCar!;
        rig.Press();
        Drive(rig, car, new SensibleDriver(rig.Level!));
        // Read after the drive and before the win, so that the difference is the fuel bonus alone.
        var coinsBeforeFuel = PersistentPlayerData.Coins;
        Assert.True(rig.RunUntil(() => LevelManager.Instance.LevelState == LevelManager.LevelStateType.Won, 30f));
        // The fuel left, turned into coins, has its own row on the win card.
        Assert.Equal("Fuel bonus", rig.Text(WIN + "/FuelBonus/Caption"));
        Assert.Equal($"+{PersistentPlayerData.Coins - coinsBeforeFuel}", rig.Text(WIN + "/FuelBonus/Value"));

        Assert.Equal(new[] { ObstacleKind.LowBarrier, ObstacleKind.LowBarrier }, passed.Select(p => p.Kind));
        var metres = (int)car.SplineController!.Distance;
        // A pass is worth 100, and 50 more when close: 300 metres with two passes, one of them
        // close, make 550.
        var expected = metres + passed.Sum(p => 100 + (p.Close ? 50 : 0));
        var score = ScoreManager.Instance.Score;
        // The car's last fraction of a metre may not have made a whole one yet.
        Assert.InRange(score, expected - 1, expected);
        Assert.Equal(score.ToString(), rig.Text(WIN + "/Score/Value"));
        Assert.Equal(score.ToString(), rig.Text(WIN + "/Best/Value"));
        Assert.Equal(score, Prefs.GetInt("BestScore"));

        // The next level adds to it; the start panel shows the best.
        rig.Run(3f);
        rig.Tap(WIN + "/Continue");
        Assert.Equal($"Best: {score}", rig.Text("Game/Canvas/StartPanel/Content/Best"));
        rig.Step();
        rig.Press();
        rig.Run(2f);
        Assert.True(ScoreManager.Instance.Score > score);
    }

    [Fact]
    public void ACrashScoresNoPassTheLosePanelShowsTheRunAndRetryStartsFromNothing()
    {
        // A stored best well beyond this run, so the card must show the old record and the retry
        // must keep it.
        var rig = new GameSceneRig(() => Prefs.SetInt("BestScore", 5000));
        var scoring = rig.Find<RunScoring>("Game/Managers/RunScoring");
        var passes = 0;
        scoring.ObstaclePassed += (_, _) => passes++;
        var car = rig.Level!.PlayerCar!;
        // Released all the way: the low body meets the first barrier.
        rig.Press();
        Drive(rig, car, null);
        Assert.True(rig.RunUntil(() => LevelManager.Instance.LevelState == LevelManager.LevelStateType.Lost, 30f));

        Assert.Equal(0, passes);
        var score = ScoreManager.Instance.Score;
        // Metres only: a pass would add at least 100 and break this range.
        Assert.InRange(score, (int)car.SplineController!.Distance - 1, (int)car.SplineController.Distance);
        Assert.True(score > 50);
        Assert.Equal(score.ToString(), rig.Text(LOSE + "/Score/Value"));
        Assert.Equal("Best: 5000", rig.Text(LOSE + "/Best"));
        rig.Run(3f);
        rig.Tap(LOSE + "/Retry");
        Assert.Equal(0, ScoreManager.Instance.Score);
        Assert.Equal(5000, ScoreManager.Instance.BestScore);
    }

    [Theory]
    // Alongside, 0.2 above the bar: close. Overlapping: no gap. Apart on two axes: the diagonal.
    [InlineData(0f, 1.4f, 0f, 0.2f)]
    [InlineData(0f, 1.05f, 0f, 0f)]
    [InlineData(3f, 2.2f, 0f, 1.41421f)]
    public void TheGapBetweenTwoBoxesIsTheirNearestDistance(float dx, float dy, float dz, float gap)
    {
        var bar = new Bounds(new Vector3(0f, 1.1f, 0f), new Vector3(2f, 0.2f, 0.3f));
        // The bar spans 1.0 to 1.2 in height, and the body's underside is at dy: 1.4 leaves 0.2
        // above the bar, 1.05 overlaps it. With dx 3 and dy 2.2 the boxes are 1 apart on both
        // axes, giving the square root of 2.
        var body = new Bounds(new Vector3(dx, dy, dz) + new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.2f, 4f));
        Assert.Equal(gap, PassTracker.BoxGap(body, bar), 4);
    }

    /// <summary>
    /// The threshold depends on the kind: 0.35 is too wide for Spikes, while 1.2 still counts for
    /// CrossingTraffic. An infinite gap is not close.
    /// </summary>
    [Theory]
    [InlineData(ObstacleKind.LowBarrier, 0.25f, true)]
    [InlineData(ObstacleKind.Spikes, 0.35f, false)]
    [InlineData(ObstacleKind.CrossingTraffic, 1.2f, true)]
    [InlineData(ObstacleKind.CrossingTraffic, float.PositiveInfinity, false)]
    public void AClosePassIsAGapUnderTheKindsThreshold(ObstacleKind kind, float gap, bool close) =>
        Assert.Equal(close, new RunScoring().IsClose(kind, gap));
}
