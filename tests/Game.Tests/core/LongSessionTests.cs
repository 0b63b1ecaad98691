using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>Many levels in one session, as the headless soak plays them.</summary>
public class LongSessionTests
{
    /// <summary>
    /// Counted on the same level template both times (the objects of a level copy differ from
    /// template to template): after level 5, and after the first level from 50 on that plays
    /// the same template next.
    /// </summary>
    [Fact]
    public void LiveObjectsAfterFiftyLevelsAreAsManyAsAfterFive()
    {
        LiveObjects.Tracking = true;
        try
        {
            var rig = new GameSceneRig(() =>
            {
                Engine.Random.InitState(7);
                Prefs.Open(new MemoryPrefsStorage());
            });
            var driver = AutoplayDriver.Attach(rig.Scene);
            var levels = LevelGenerationManager.Instance;

            var (early, earlyDead) = CountAfter(rig, driver, 5);
            var template = levels.GetTemplate(6);
            var later = 50;
            while (levels.GetTemplate(later + 1) != template) later++;
            var (late, lateDead) = CountAfter(rig, driver, later);

            Assert.True(earlyDead.Count == 0 && lateDead.Count == 0, $"destroyed objects still held: {Describe(earlyDead)} / {Describe(lateDead)}");
            var grown = late.Where(kv => kv.Value != early.GetValueOrDefault(kv.Key))
                .Select(kv => $"{kv.Key} {early.GetValueOrDefault(kv.Key)} -> {kv.Value}");
            Assert.True(late.Values.Sum() == early.Values.Sum(),
                $"after 5 levels {early.Values.Sum()}, after {later} {late.Values.Sum()}: {string.Join(", ", grown)}");
        }
        finally { LiveObjects.Tracking = false; }
    }

    private static (Dictionary<string, int> Live, Dictionary<string, int> Dead) CountAfter(GameSceneRig rig, AutoplayDriver driver, int levels)
    {
        Assert.True(rig.RunUntil(() => driver.LevelsPlayed >= levels, 60f * 60 * levels), $"played {driver.LevelsPlayed}");
        // One more frame: the closed level's copy is destroyed at the end of the frame that cleared it.
        rig.Step();
        // Roadside scenery differs from level number to level number by design (its own cap
        // bounds it); everything else must come back to the same count.
        return (LiveObjects.CountByClass(o => o.IsAlive() && !IsScenery(o)), LiveObjects.CountByClass(o => !o.IsAlive()));
    }

    private static bool IsScenery(EngineObject o)
    {
        var transform = o switch
        {
            SceneObject so => so.Transform,
            Component c => c.Transform,
            _ => null,
        };
        return transform?.Root.SceneObject.Name == SCENERY_ROOT;
    }

    private const string SCENERY_ROOT = "[Root] Chunks";

    private static string Describe(Dictionary<string, int> counts) =>
        counts.Count == 0 ? "none" : string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}"));
}
