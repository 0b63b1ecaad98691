/*
 * Tests how GenerationManager lays pieces end to end and how DefaultProvider chooses them. The
 * chain tests build a rig around a manager and check positions, events and the collected pieces.
 * The choice tests skip the manager, draw names straight from an initialized provider and look for
 * rules in the sequence. With KeepSameLevels the level number seeds the choice, which lets these
 * tests expect the same sequence again.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Core;
using static Morphdrive.Game.Tests.PieceFixtures;
using Random = Morphdrive.Engine.Random;

namespace Morphdrive.Game.Tests;

public class DefaultGenerationTests
{

    [Fact]
    public void PiecesChainFromTheGeneratorUnderTheirRoot()
    {
        // The start marker is off the piece's own origin, so joining by origin would show up.
        // Start to end spans (3, 0, 22); three pieces from (5, 1, 0) end at (14, 1, 66).
        var bent = LevelFixtures.Track("Bent", at: new Vector3(9, 9, 9), start: new Vector3(0, 0, -2), end: new Vector3(3, 0, 20));
        var (scene, manager) = Rig(new[] { bent }, at: new Vector3(5, 1, 0));
        var before = 0;
        var made = new List<SceneObject>();
        manager.OnBeforeGenerate += () => before++;
        manager.OnGenerate += made.Add;

        Assert.False(manager.IsInitialized);
        manager.Generate(3);

        Assert.True(manager.IsInitialized);
        // Raised once for each piece, not once for the Generate call.
        Assert.Equal(3, before);
        Assert.Equal(made, manager.GetGeneratedObjects());
        // The first piece begins at the generator, each next one on the previous ending.
        Assert.Equal(new Vector3(5, 1, 0), made[0].Find("start")!.Transform.Position);
        Assert.Equal(made[0].Find("end")!.Transform.Position, made[1].Find("start")!.Transform.Position);
        Assert.Equal(new Vector3(14, 1, 66), made[2].Find("end")!.Transform.Position);
        Assert.Same(made[2].Find("end")!.Transform, manager.EndPoint);
        Assert.Equal("[Root] Road", manager.Root!.SceneObject.Name);
        Assert.Null(manager.Root.Parent);
        Assert.All(made, piece => Assert.Same(manager.Root, piece.Transform.Parent));
        Assert.Same(scene.FindObject("[Root] Road"), manager.Root.SceneObject);
        Assert.NotNull(scene.FindObject("[End Point] Road"));
        // The template itself must stay where it was; only its copies are placed.
        Assert.Equal(new Vector3(9, 9, 9), bent.Transform.Position);
    }

    [Fact]
    public void TheChainOutlivesItsPiecesUntilItIsReset()
    {
        // The lengths differ, so the end of the chain depends on which pieces were chosen.
        var (scene, manager) = Rig(new[] { Piece("A", 10), Piece("B", 30) }, at: new Vector3(0, 0, 100));
        manager.Generate(2);
        var firstTwo = Names(manager.GetGeneratedObjects());
        var end = manager.EndPoint.Position;

        manager.Clear();
        scene.Step(DT);
        Assert.Empty(manager.GetGeneratedObjects());
        // The end point falls back to the marker that kept the last ending's position.
        Assert.Equal(end, manager.EndPoint.Position);
        manager.Generate();
        Assert.Equal(end, manager.GetGeneratedObjects()[0].Transform.Position);

        manager.ResetGeneration();
        Assert.Equal(new Vector3(0, 0, 100), manager.EndPoint.Position);
        manager.Generate(2);
        // ResetGeneration moves the end point back but leaves placed pieces alone, so the first
        // entry is still the piece made before the reset.
        var again = manager.GetGeneratedObjects().Skip(1).ToArray();
        // Numbering starts at 1 again and the kept choices give the same pieces, from the generator.
        Assert.Equal(firstTwo, Names(again));
        Assert.Equal(new Vector3(0, 0, 100), again[0].Transform.Position);
    }

    [Fact]
    public void TheFinishIsAPieceLikeAnyOther()
    {
        var (_, manager) = Rig(new[] { Piece("A", 10) });
        manager.FinishTemplate = Piece("Finish", 5);
        var events = 0;
        manager.OnGenerate += _ => events++;
        manager.Generate(2);

        var finish = manager.GenerateFinish()!;

        Assert.Equal(3, events);
        // Two pieces of length 10 come before it, so it begins at 20.
        Assert.Equal(new Vector3(0, 0, 20), finish.Transform.Position);
        Assert.Same(finish, manager.BaseCollector.LastCollectedEntity);
        // Removes the piece collected last, which is the finish, and leaves the two ordinary ones.
        manager.ClearLast();
        Assert.Equal(2, manager.GetGeneratedObjects().Count);
        Assert.DoesNotContain(finish, manager.GetGeneratedObjects());

        manager.FinishTemplate = null;
        // Without a template nothing is placed, so the event count stays at 3.
        Assert.Null(manager.GenerateFinish());
        Assert.Equal(3, events);
    }

    [Fact]
    public void UnusedPiecesComeFirstThenTheOlderHalf()
    {
        // The engine's shared random state is compared again at the end: drawing pieces must not
        // disturb other users of it.
        var shared = Random.State;
        var orders = new HashSet<string>();
        int oldest = 0, secondOldest = 0;
        for (var level = 1; level <= 40; level++)
        {
            var seq = SequenceFor(level, 30, "A", "B", "C");
            Assert.Equal(new[] { "A", "B", "C" }, seq.Take(3).Order());
            orders.Add(string.Concat(seq.Take(3)));
            // From then on a piece is one of the two used longest ago (half of three, rounded up).
            for (var i = 3; i < seq.Length; i++)
            {
                Assert.NotEqual(seq[i - 1], seq[i]);
                // After A, B, C the candidates are A, the oldest, and B, the second oldest. B is
                // also the name two places back, which is how the two cases are told apart.
                if (seq[i] == seq[i - 2]) secondOldest++;
                else oldest++;
            }
        }
        Assert.True(orders.Count > 1, "unused pieces are drawn at random, not in list order");
        Assert.True(oldest > 0 && secondOldest > 0);
        Assert.Equal(shared, Random.State);
        // Half of one, rounded up, is still one, so a lone piece may follow itself.
        Assert.All(SequenceFor(3, 5, "A"), name => Assert.Equal("A", name));
    }

    [Fact]
    public void SpecialPiecesTakeOverAtTheirNumbers()
    {
        // Piece numbers count from 1 and the indices below from 0. Bridge takes numbers 2, 5 and
        // 8, so indices 1, 4 and 7; Gate has no Repeat and takes number 4 once. That leaves five
        // of nine for A and B.
        var provider = Provider(new SceneObject("P"), LevelFixtures.Named("A", "B"),
            new SpecialPiece { Template = new SceneObject("Bridge"), From = 2, Repeat = 3 },
            new SpecialPiece { Template = new SceneObject("Gate"), From = 4 });
        provider.Initialize();

        var seq = Sequence(provider, 9);

        Assert.Equal(new[] { 1, 4, 7 }, Indices(seq, "Bridge"));
        Assert.Equal(new[] { 3 }, Indices(seq, "Gate"));
        Assert.Equal(5, seq.Count(n => n is "A" or "B"));
    }

    [Fact]
    public void KeepSameLevelsSeedsFromTheLevelCopy()
    {
        var templates = LevelFixtures.Named("A", "B", "C", "D", "E");
        string[] Run()
        {
            var copy = new SceneObject("Level");
            copy.AddComponent<LevelInfo>().SetLevel(7);
            // The provider sits on a child, so it has to find the level on the object above it.
            // Each run builds new objects, leaving the level number as the common seed.
            var holder = LevelFixtures.Child(copy, "Pieces", Vector3.Zero);
            var provider = Provider(holder, templates);
            provider.KeepSameLevels = true;
            provider.Initialize();
            return Sequence(provider, 20);
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void ALevelChangeStartsTheChoiceAfresh()
    {
        var scene = new Scene();
        var levels = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        var templates = LevelFixtures.Named("A", "B", "C", "D", "E", "F");
        DefaultProvider Make()
        {
            var provider = Provider(scene.CreateObject("P"), templates);
            provider.KeepSameLevels = true;
            provider.Initialize();
            return provider;
        }
        var provider = Make();
        // Destroyed before the level changes, so the change happens with one provider already
        // gone.
        var gone = Make();
        // Moves the provider on by four pieces, so a reset that kept its history or position would
        // no longer match the fresh one.
        Sequence(provider, 4);
        EngineObject.Destroy(gone.SceneObject);
        scene.Step(DT);

        levels.Level = 2;
        var fresh = Make();
        provider.ResetState();

        // Re-seeded from the new level with its choices forgotten: it now matches a provider made at level 2.
        Assert.Equal(Sequence(fresh, 12), Sequence(provider, 12));
        // Twelve pieces since the reset make the next one number 13; had the four earlier ones
        // counted, it would be 17.
        Assert.Equal(13, provider.PieceSelector!.PieceNumber);
    }

    [Fact]
    public void WithoutPiecesTheChoiceFailsClearly()
    {
        var provider = Provider(new SceneObject("Empty"), Array.Empty<SceneObject>());
        // An empty list is accepted here; the error comes only when a piece is asked for.
        provider.Initialize();
        var error = Assert.Throws<InvalidOperationException>(() => provider.Provide());
        Assert.Contains("at least one piece template", error.Message);
    }

    private static string[] SequenceFor(int level, int count, params string[] names)
    {
        var copy = new SceneObject("Level");
        copy.AddComponent<LevelInfo>().SetLevel(level);
        var provider = Provider(copy, LevelFixtures.Named(names));
        provider.KeepSameLevels = true;
        provider.Initialize();
        return Sequence(provider, count);
    }

    /// <summary>
    /// Gives zero-based positions, one less than the piece number.
    /// </summary>
    private static int[] Indices(string[] seq, string name) =>
        seq.Select((n, i) => (n, i)).Where(p => p.n == name).Select(p => p.i).ToArray();
}
