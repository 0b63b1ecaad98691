/*
 * Runs level generation from the events of LevelManager, through a small behaviour that connects
 * the two. On level init it generates a level, and on completion it clears the current one. A
 * cleared copy survives until the frame ends, so the next level can still attach to its end point.
 * Both sides are reached through their static Instance.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;
using static Morphdrive.Game.Tests.LevelFixtures;

namespace Morphdrive.Game.Tests;

/// <summary>Level generation driven by the level state machine, the way the level glue drives it.</summary>
public class LevelFlowTests
{

    /// <summary>
    /// Connects the two managers for as long as it is enabled, and needs LevelManager.Instance to
    /// exist when OnEnable runs.
    /// </summary>
    private sealed class Glue : Behaviour
    {
        protected override void OnEnable()
        {
            LevelManager.Instance.OnLevelInit += Init;
            LevelManager.Instance.OnLevelComplete += Complete;
        }

        protected override void OnDisable()
        {
            // The level manager may be destroyed before this behaviour, and then there is nothing
            // left to unsubscribe from.
            if (!LevelManager.Instance.IsAlive()) return;
            LevelManager.Instance.OnLevelInit -= Init;
            LevelManager.Instance.OnLevelComplete -= Complete;
        }

        private static void Init()
        {
            LevelManager.Instance.Progress = 0f;
            LevelGenerationManager.Instance.Generate();
        }

        private static void Complete() => LevelGenerationManager.Instance.Generator.Clear();
    }

    [Fact]
    public void EachLevelReplacesThePreviousAndBeginsOnItsEnding()
    {
        var (scene, generation) = Rig(
            Track("A", start: new Vector3(0, 0, -2), end: new Vector3(0, 0, 40)),
            Track("B", start: new Vector3(0, 0, -1), end: new Vector3(2, 0, 25)));
        var levels = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        scene.CreateObject("LevelController").AddComponent<Glue>();

        scene.Step(DT);
        var first = generation.GetLevel()!;
        Assert.Equal("A", generation.GetTemplate().Name);
        Assert.Equal(1, first.GetComponent<LevelInfo>()!.Level);

        // Winning moves on to level 2 and template B. A ends at z 40 and B's start lies 1 before
        // its root, so the new root lands at 41.
        levels.StartLevel();
        levels.WinLevel();
        levels.CompleteLevel();
        var second = generation.GetLevel()!;
        Assert.Equal(2, second.GetComponent<LevelInfo>()!.Level);
        Assert.Equal(first.Find("end")!.Transform.Position, second.Find("start")!.Transform.Position);
        scene.Step(DT);
        Assert.False(first.IsAlive());

        // A lost level is played again on the same template, attached after the lost copy.
        levels.StartLevel();
        levels.LoseLevel();
        levels.CompleteLevel();
        var retry = generation.GetLevel()!;
        scene.Step(DT);
        Assert.False(second.IsAlive());
        Assert.Equal(2, levels.Level);
        Assert.Equal(2, retry.GetComponent<LevelInfo>()!.Level);
        Assert.StartsWith("B", retry.Name);
        Assert.Equal(second.Find("end")!.Transform.Position, retry.Find("start")!.Transform.Position);
        // Copies sit at the root of the scene, so this shows that no earlier level was left
        // behind.
        Assert.Equal(new[] { retry }, scene.Roots.Where(r => r.GetComponent<LevelInfo>() is not null));
    }
}
