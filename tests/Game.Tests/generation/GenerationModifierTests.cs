/*
 * Exercises the modifiers that sit beside a GenerationManager and decide when pieces are made or
 * collected. Rig builds a road from piece templates plus the modifiers under test, scene.Step runs
 * frames so that they can act, and the tests read the manager's list back as names or z positions.
 * Each piece begins where the one before it ends, so expected positions are running sums of piece
 * lengths. A cleared piece can leave the list before it is destroyed, which is why liveness is
 * checked after a Step.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;
using static Morphdrive.Game.Tests.PieceFixtures;

namespace Morphdrive.Game.Tests;

public class GenerationModifierTests
{

    /// <summary>
    /// Registers the car with a TargetManager, which is how the distance modifiers get their
    /// target. The caller receives the same transform, so moving it later moves the window.
    /// </summary>
    private static Transform Target(Scene scene, Vector3 at)
    {
        var target = scene.CreateObject("Car").Transform;
        target.Position = at;
        scene.CreateObject("TargetManager").AddComponent<TargetManager>().Target = target;
        return target;
    }

    /// <summary>
    /// Keeps the order of the manager's list, so comparing the result checks the order of the chain
    /// as well as its spacing.
    /// </summary>
    private static float[] Zs(GenerationManager manager) =>
        manager.GetGeneratedObjects().Select(p => p.Transform.Position.Z).ToArray();

    /// <summary>
    /// Five pieces of length 10 begin at 0 to 40, which puts the finish piece at 50. The level
    /// manager goes in through the first callback so that it is in the scene before the road joins.
    /// </summary>
    [Fact]
    public void AmountGeneratesOneBatchPerLevel()
    {
        var (scene, manager) = Rig(new[] { Piece("A", 10) }, extras: road =>
        {
            var amount = road.AddComponent<AmountGenerationModifier>();
            amount.NumberOfPieces = 5;
            road.GetComponent<GenerationManager>()!.FinishTemplate = Piece("Finish", 2);
        }, first: s => s.CreateObject("LevelManager").AddComponent<LevelManager>());
        var levels = LevelManager.Instance;

        // The level manager's first initialisation is covered by the modifier's own first frame.
        scene.Step(DT);
        Assert.Equal(new[] { "A", "A", "A", "A", "A", "Finish" }, Names(manager.GetGeneratedObjects()));
        // Copied, because completing the level refills the manager's list and the old pieces are
        // still needed for the check below.
        var firstBatch = manager.GetGeneratedObjects().ToArray();

        levels.StartLevel();
        levels.WinLevel();
        levels.CompleteLevel();

        // Cleared, reset and generated again from the generator within the completion.
        Assert.Equal(new[] { "A", "A", "A", "A", "A", "Finish" }, Names(manager.GetGeneratedObjects()));
        // Without a reset the new batch would begin at 52, where the old finish piece ends.
        Assert.Equal(new[] { 0f, 10, 20, 30, 40, 50 }, Zs(manager));
        scene.Step(DT);
        Assert.All(firstBatch, piece => Assert.False(piece.IsAlive()));
        Assert.Equal(6, manager.GetGeneratedObjects().Count(p => p.IsAlive()));

        // Leaving after the level manager is gone does not fail.
        EngineObject.Destroy(levels.SceneObject);
        scene.Step(DT);
        // No assert follows: the test passes if disabling the modifier throws nothing.
        manager.GetComponent<AmountGenerationModifier>()!.Enabled = false;
    }

    /// <summary>
    /// Both modifiers hold Distance within 0 to 10000: -5 reads back as 0, 20000 as 10000, and 55
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(55f, 55f)]
    [InlineData(20000f, 10000f)]
    public void DistancesAreClamped(float written, float stored)
    {
        var obj = new SceneObject("Road");
        var endless = obj.AddComponent<EndlessGenerationManagerModifier>();
        var behind = obj.AddComponent<DistanceBasedCollectorModifier>();
        endless.Distance = written;
        behind.Distance = written;
        Assert.Equal(stored, endless.Distance);
        Assert.Equal(stored, behind.Distance);
    }

    /// <summary>
    /// With pieces of length 30 and the car at 0, the piece at 90 is still needed because the chain
    /// ends short of 100 there. It brings the end to 120, so no fifth piece follows.
    /// </summary>
    [Fact]
    public void EndlessAndDistanceKeepAWindowAroundTheTarget()
    {
        var (scene, manager) = Rig(new[] { Piece("A", 30) }, extras: road =>
        {
            road.AddComponent<EndlessGenerationManagerModifier>();
            road.AddComponent<DistanceBasedCollectorModifier>();
        });
        var car = Target(scene, Vector3.Zero);

        scene.Step(DT);
        Assert.Equal(new[] { 0f, 30, 60, 90 }, Zs(manager));
        scene.Step(DT);
        Assert.Equal(4, manager.GetGeneratedObjects().Count);

        // Around 200 the chain grows until it ends at 300. The piece at 150 lies 50 behind and is
        // collected, while the one at 180 lies 20 behind and stays.
        car.Position = new Vector3(0, 0, 200);
        scene.Step(DT);
        scene.Step(DT);
        // Ahead up to 100 from the car, behind no more than 40.
        Assert.Equal(new[] { 180f, 210, 240, 270 }, Zs(manager));

        // A piece destroyed by someone else leaves the list, and the window goes on moving.
        EngineObject.Destroy(manager.GetGeneratedObjects()[0]);
        scene.Step(DT);
        Assert.Equal(210f, Zs(manager)[0]);
        // The piece at 240 is now 50 behind and goes; the one at 270 is 20 behind and becomes the
        // first.
        car.Position = new Vector3(0, 0, 290);
        scene.Step(DT);
        Assert.Equal(270f, Zs(manager)[0]);
    }

    /// <summary>
    /// A piece of length 0 never moves the end of the chain towards the required distance, so
    /// generating until the distance is reached would loop forever. The modifier has to give up
    /// after one such piece for Step to return.
    /// </summary>
    [Fact]
    public void EndlessGenerationOfPiecesThatLeadNowhereEndsWithinTheFrame()
    {
        var (scene, manager) = Rig(new[] { Piece("Flat", 0) }, extras: road => road.AddComponent<EndlessGenerationManagerModifier>());
        Target(scene, Vector3.Zero);

        scene.Step(DT);

        Assert.Single(manager.GetGeneratedObjects());
    }

    /// <summary>
    /// One piece more than the 30 that are kept, so exactly one must go, and it must come from the
    /// front of the list.
    /// </summary>
    [Fact]
    public void CountKeepsTheNewestPieces()
    {
        var (scene, manager) = Rig(new[] { Piece("A", 1) }, extras: road => road.AddComponent<CountBasedCollectorModifier>());
        manager.Generate(31);
        var oldest = manager.GetGeneratedObjects()[0];
        var second = manager.GetGeneratedObjects()[1];

        scene.Step(DT);

        Assert.Equal(30, manager.GetGeneratedObjects().Count);
        Assert.Same(second, manager.GetGeneratedObjects()[0]);
        Assert.False(oldest.IsAlive());
    }

    /// <summary>
    /// The gate is made by the first Generate call together with its A, and the later call adds
    /// three more A pieces without another gate. Its length of 4 shifts the chain to 4, 14, 24 and
    /// 34, and it raises both events like any other piece, hence five of each.
    /// </summary>
    [Fact]
    public void TheStartObjectIsTheFirstLinkOnce()
    {
        var (_, manager) = Rig(new[] { Piece("A", 10) }, extras: road =>
            road.AddComponent<StartObjectGenerationManagerModifier>().Template = Piece("Gate", 4));
        var before = 0;
        var made = 0;
        manager.OnBeforeGenerate += () => before++;
        manager.OnGenerate += _ => made++;

        manager.Generate();
        manager.Generate(3);

        Assert.Equal(new[] { "Gate", "A", "A", "A", "A" }, Names(manager.GetGeneratedObjects()));
        Assert.Equal(new[] { 0f, 4, 14, 24, 34 }, Zs(manager));
        Assert.Equal(5, made);
        Assert.Equal(5, before);
    }

    /// <summary>
    /// Making the finish piece disables the endless modifier, so sending the car to 500 adds
    /// nothing although the chain ends far behind it.
    /// </summary>
    [Fact]
    public void TheFinishObjectEndsTheChainAndStopsEndlessGeneration()
    {
        var (scene, manager) = Rig(new[] { Piece("A", 30) }, extras: road =>
        {
            road.AddComponent<EndlessGenerationManagerModifier>();
            road.AddComponent<FinishObjectGenerationManagerModifier>().Template = Piece("Finish", 5);
        });
        var car = Target(scene, Vector3.Zero);
        scene.Step(DT);
        var finisher = manager.GetComponent<FinishObjectGenerationManagerModifier>()!;

        finisher.Generate();
        car.Position = new Vector3(0, 0, 500);
        scene.Step(DT);

        Assert.Equal(new[] { "A", "A", "A", "A", "Finish" }, Names(manager.GetGeneratedObjects()));
        Assert.False(manager.GetComponent<EndlessGenerationManagerModifier>()!.Enabled);

        // Clear takes the finish piece off the list at once, but the object itself is checked only
        // after the next Step.
        finisher.Clear();
        Assert.Equal(4, manager.GetGeneratedObjects().Count);
        scene.Step(DT);
        Assert.False(finisher.GeneratedObject.IsAlive());
    }

    /// <summary>
    /// The pieces are copied out beforehand because the manager is destroyed before they are
    /// checked. Two frames are allowed for its destruction to carry over to them.
    /// </summary>
    [Fact]
    public void PiecesGoWithTheManager()
    {
        var (scene, manager) = Rig(new[] { Piece("A", 10) }, extras: road => road.AddComponent<DestructionGenerationManagerModifier>());
        manager.Generate(3);
        var pieces = manager.GetGeneratedObjects().ToArray();

        EngineObject.Destroy(manager.SceneObject);
        scene.Step(DT);
        scene.Step(DT);

        Assert.All(pieces, piece => Assert.False(piece.IsAlive()));
    }
}
