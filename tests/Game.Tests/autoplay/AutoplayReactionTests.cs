using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The driver with a person's reaction time, on the real first level.</summary>
public class AutoplayReactionTests
{
    private static (AutoplayLevelReport Report, List<bool> Fingers) PlayLevelOne(float reaction)
    {
        var rig = new GameSceneRig(() =>
        {
            Engine.Random.InitState(1);
            Prefs.Open(new MemoryPrefsStorage());
        });
        var driver = AutoplayDriver.Attach(rig.Scene);
        driver.ReactionSeconds = reaction;
        var fingers = new List<bool>();
        Assert.True(rig.RunUntil(() =>
        {
            if (LevelManager.Instance.LevelState == LevelManager.LevelStateType.Playing) fingers.Add(driver.Finger.FingerDown);
            return driver.LevelsPlayed >= 1;
        }, 120f));
        return (driver.LastReport!.Value, fingers);
    }

    [Fact]
    public void ALateFingerStillWinsLevelOneWithRoomToSpareAndSaysWhere()
    {
        var (report, _) = PlayLevelOne(0.2f);
        Assert.True(report.Won, report.ToString());
        Assert.InRange(report.Margin, 0.05f, 1f);
        Assert.Matches(@"^level 1: tightest margin 0\.\d\d s \(Barrier\d\)$", report.MarginLine());
    }

    [Fact]
    public void TheFingerActsLateByTheReaction()
    {
        var (_, prompt) = PlayLevelOne(0f);
        var (_, late) = PlayLevelOne(0.5f);
        // The first release of the level: half a second (30 frames) later with the reaction, give or take the room kept.
        var firstRelease = prompt.IndexOf(false);
        var lateRelease = late.IndexOf(false);
        Assert.True(firstRelease > 0 && lateRelease > 0);
        Assert.InRange(lateRelease - firstRelease, 25, 35);
    }
}
