/*
 * Checks that the authored levels are well formed, come in the right order and are neither
 * unwinnable nor trivial. The structural tests read templates straight from the content library.
 * The play tests build a LevelPlayFixture from a level, a car and a seed, and let SensibleDriver
 * play it, which returns whether it won and a story used as the failure message. A new level or
 * car has to be added to the name lists here to be covered.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The authored levels: well formed, listed for generation, and winnable by a sensible player in every car.</summary>
public class LevelContentTests
{
    /// <summary>
    /// Two-digit numbers give level_01 to level_12; the checkpoint makes thirteen names. The first
    /// entry matters, as one test treats it as the teaching level.
    /// </summary>
    public static readonly string[] LevelNames =
        Enumerable.Range(1, 12).Select(i => $"levels/level_{i:00}").Append("levels/special_checkpoint").ToArray();

    public static readonly string[] CarNames = { "cars/sprinter", "cars/trekker", "cars/stinger", "cars/thunder" };

    public static TheoryData<string> Levels => new(LevelNames);

    public static TheoryData<string> Cars => new(CarNames);

    /// <summary>
    /// Every level paired with every car: 13 by 4 gives 52 cases, each played with two seeds.
    /// </summary>
    public static TheoryData<string, string> LevelsAndCars
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var level in LevelNames)
                foreach (var car in CarNames) data.Add(level, car);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelHasItsPathPointsFinishAndWiredObstacles(string name)
    {
        var template = LevelPlayFixture.Library().LoadTemplate(name);
        var level = template.GetComponent<LevelBehaviour>();
        Assert.NotNull(level);
        var path = level!.PlayerPath;
        Assert.NotNull(path);
        // The path has to belong to this template; a reference into another object would not be
        // copied along with the level.
        Assert.Same(template, path!.Transform.Root.SceneObject);
        Assert.NotNull(template.Transform.Find("Beginning"));
        var ending = template.Transform.Find("Ending");
        Assert.NotNull(ending);
        Assert.True(Vector3.Distance(ending!.Position, path.GetPosition(path.Length)) < 0.1f, "the ending point is the path's end");
        Assert.True(Vector3.Distance(template.Transform.Find("Beginning")!.Position, path.GetPosition(0f)) < 0.1f, "the beginning point is the path's start");

        var finish = template.GetComponentInChildren<FinishBehaviour>();
        Assert.NotNull(finish);
        // The finish is measured along the path, not in a straight line, and has to lie within its
        // last 30 units. On a path of 400 that means 370 to 400.
        Assert.InRange(path.GetNearestDistance(finish!.Transform.Position), path.Length - 30f, path.Length);

        foreach (var message in template.GetComponentsInChildren<MessageTrigger>(true))
            Assert.NotNull(message.Transform.Parent);
        // Only enemies tagged Enemy need a collider; others of the same type are left out.
        foreach (var enemy in template.GetComponentsInChildren<EnemyCarBehaviour>(true).Where(e => e.CompareTag("Enemy")))
            Assert.NotNull(enemy.GetComponent<Collider>());
        foreach (var zone in template.GetComponentsInChildren<TrafficBehaviour>(true))
            Assert.All(zone.enemyCar, c => Assert.NotNull(c.Spline));
        Assert.NotEmpty(template.GetComponentsInChildren<PickUpFuel>(true));
    }

    [Fact]
    public void TheLevelListOffersTwelveLevelsInOrderAndTheCheckpointEveryFifthLevel()
    {
        var scene = new Scene();
        var generation = EngineObject.Instantiate(LevelPlayFixture.Library().LoadTemplate("levels/levels"));
        // The manager is reached through its static Instance, so the copy goes into the scene
        // before Instance is read.
        scene.Add(generation);
        var manager = LevelGenerationManager.Instance;
        Assert.NotNull(manager);
        // Level numbers start at 1. Fifteen of them hold twelve levels and three checkpoints at 5,
        // 10 and 15, so after the first checkpoint number and name drift apart: number 6 gives
        // Level05 and number 11 gives Level09.
        var names = Enumerable.Range(1, 15).Select(l => manager.GetTemplate(l)!.Name).ToArray();
        const string S = "SpecialCheckpoint";
        Assert.Equal(new[]
        {
            "Level01", "Level02", "Level03", "Level04", S, "Level05", "Level06", "Level07", "Level08", S,
            "Level09", "Level10", "Level11", "Level12", S,
        }, names);
    }

    [Theory]
    [MemberData(nameof(LevelsAndCars))]
    public void ASensiblePlayerWinsEveryLevelInEveryCar(string level, string car)
    {
        var content = LevelPlayFixture.Library();
        foreach (var seed in new[] { 1, 2 })
        {
            // A fresh fixture for each seed, since its constructor seeds the random generator and
            // a played level cannot be reused. The content library is shared.
            var f = new LevelPlayFixture(content, level, car, seed);
            var (won, story) = SensibleDriver.Play(f);
            Assert.True(won, $"{level} in {car}, seed {seed}: {story}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void NeitherNeverHoldingNorAlwaysHoldingWinsALevelInTheStarterCar(string level)
    {
        var content = LevelPlayFixture.Library();
        // The constant policy takes the place of the driver's own judgement, so the finger is
        // never held. A win here would mean that the level asks nothing of the player.
        var (lowWins, low) = SensibleDriver.Play(new LevelPlayFixture(content, level, "cars/sprinter", 1), policy: _ => false);
        Assert.False(lowWins, $"never holding: {low}");
        // The first level only teaches holding: a tank run dry leaves the car in off-road mode, which clears its barriers.
        if (level == LevelNames[0]) return;
        var (highWins, high) = SensibleDriver.Play(new LevelPlayFixture(content, level, "cars/sprinter", 1), policy: _ => true);
        Assert.False(highWins, $"always holding: {high}");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void CrossroadsArePassedAheadOfTheTrafficAtOffRoadSpeed(string car)
    {
        var content = LevelPlayFixture.Library();
        foreach (var seed in new[] { 1, 2, 3 })
        {
            // Four cars with three seeds make twelve plays of one level, with the driver told to
            // hurry.
            var (won, story) = SensibleDriver.Play(new LevelPlayFixture(content, "levels/level_05", car, seed), hurry: true);
            Assert.True(won, $"{car}, seed {seed}: {story}");
        }
    }
}
