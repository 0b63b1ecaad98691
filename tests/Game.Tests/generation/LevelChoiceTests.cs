/*
 * Checks which template a LevelProvider picks for each level number. Provider builds one over
 * named templates and optional special levels, and Sequence asks it for levels 1 to n in order, so
 * index k - 1 of a result holds level k. Templates first come in the listed order, after which
 * each choice is made among the half played longest ago. The choice must depend on the level
 * number alone and leave the engine's shared random sequence as it was.
 */
using Morphdrive.Engine;
using static Morphdrive.Game.Tests.LevelFixtures;

namespace Morphdrive.Game.Tests;

public class LevelChoiceTests
{
    /// <summary>
    /// Levels 1 to 5 play A to E, so at level 6 the two oldest are A and B. If A is chosen, level 7
    /// chooses between B and C.
    /// </summary>
    [Fact]
    public void DesignerOrderFirstThenAlwaysOneOfTheOlderHalf()
    {
        var provider = Provider(Named("A", "B", "C", "D", "E"));
        var played = Sequence(provider, 60);

        Assert.Equal(new[] { "A", "B", "C", "D", "E" }, played[..5]);
        // Replay the rule's bookkeeping: at every later level the choice is among the
        // floor(5 / 2) = 2 templates played longest ago.
        var last = new Dictionary<string, int>();
        for (var k = 1; k <= played.Length; k++)
        {
            if (k > 5)
            {
                // The first five levels have put all five templates in the dictionary, so the two
                // lowest level numbers are the two played longest ago.
                var oldest = last.OrderBy(p => p.Value).Take(2).Select(p => p.Key);
                Assert.Contains(played[k - 1], oldest);
            }
            // Recorded after the check, so that the choice for level k is judged by the levels
            // before it.
            last[played[k - 1]] = k;
        }
        // Both of the older half do come up: the choice is not a fixed cycle.
        Assert.True(played[5..].Distinct().Count() > 2);
    }

    /// <summary>
    /// Half of four templates is two, and after A B C D the two oldest are A and B.
    /// </summary>
    [Fact]
    public void LevelFiveOfFourTemplatesIsAOrB()
    {
        var provider = Provider(Named("A", "B", "C", "D"));
        Assert.Equal(new[] { "A", "B", "C", "D" }, Sequence(provider, 4));
        Assert.Contains(provider.Provide(5)!.Name, new[] { "A", "B" });
    }

    /// <summary>
    /// Half of two or three templates rounds down to one candidate, the oldest, so the order
    /// repeats exactly. For a single template the half rounds down to zero, yet that template must
    /// still be played.
    /// </summary>
    [Theory]
    [InlineData("A B", "A B A B A B A B")]
    [InlineData("A B C", "A B C A B C A B C")]
    [InlineData("A", "A A A")]
    public void ThreeOrFewerTemplatesCycleInDesignerOrder(string levels, string expected)
    {
        var provider = Provider(Named(levels.Split(' ')));
        var want = expected.Split(' ');
        Assert.Equal(want, Sequence(provider, want.Length));
    }

    /// <summary>
    /// From is the first level a special piece takes and Repeat the step to its next one, with 0
    /// meaning once: 5 and 5 give 5, 10 and 15.
    /// </summary>
    [Fact]
    public void SpecialLevelsTakeOverAtTheirOwnNumbersOnly()
    {
        var first = new SpecialPiece { Template = new SceneObject("Intro"), From = 1, Repeat = 0 };
        var boss = new SpecialPiece { Template = new SceneObject("Boss"), From = 5, Repeat = 5 };
        var late = new SpecialPiece { Template = new SceneObject("Late"), From = 99, Repeat = 1 };
        var provider = Provider(Named("A", "B"), first, boss, late);

        var played = Sequence(provider, 16);

        Assert.Equal("Intro", played[0]);
        Assert.Equal(new[] { 5, 10, 15 }, Enumerable.Range(1, 16).Where(k => played[k - 1] == "Boss"));
        Assert.Single(played, "Intro");
        Assert.DoesNotContain("Late", played);
        // These are levels 2, 3, 4 and 6. Level 5 went to the boss without using up a turn, so the
        // ordinary cycle continues with B at 6.
        Assert.Equal(new[] { "A", "B", "A", "B" }, new[] { played[1], played[2], played[3], played[5] });
    }

    /// <summary>
    /// The indexes 4, 9 and 14 are levels 5, 10 and 15. With two specials offered at level 10, the
    /// older half is a single template.
    /// </summary>
    [Fact]
    public void TwoSpecialLevelsOnOneNumberCompeteByTheSameRule()
    {
        var every5 = new SpecialPiece { Template = new SceneObject("Every5"), From = 5, Repeat = 5 };
        var at10 = new SpecialPiece { Template = new SceneObject("At10"), From = 10, Repeat = 0 };
        var provider = Provider(Named("A", "B"), every5, at10);

        var played = Sequence(provider, 15);

        // At 10 the one never played wins; at 15 only the repeating one is offered.
        Assert.Equal(new[] { "Every5", "At10", "Every5" }, new[] { played[4], played[9], played[14] });
    }

    [Fact]
    public void SameTemplatesOneByOneOrAllAtOnceAndTheSharedSequenceIsUntouched()
    {
        var templates = Named("A", "B", "C", "D", "E", "F");
        var special = new SpecialPiece { Template = new SceneObject("S"), From = 5, Repeat = 5 };
        var oneByOne = Provider(templates, special);
        var allAtOnce = Provider(templates, special);

        // Records what 40 draws from seed 7 give undisturbed, then seeds again so that the same
        // draws can be mixed with level choices below.
        Morphdrive.Engine.Random.InitState(7);
        var expectedShared = Enumerable.Range(0, 40).Select(_ => Morphdrive.Engine.Random.Range(0, 1000)).ToArray();
        Morphdrive.Engine.Random.InitState(7);
        var shared = new List<int>();
        var stepwise = new List<string>();
        for (var level = 1; level <= 40; level++)
        {
            stepwise.Add(oneByOne.Provide(level)!.Name);
            shared.Add(Morphdrive.Engine.Random.Range(0, 1000));
        }
        // Jumps straight to level 40, which forces the provider to decide the levels before it in
        // one go.
        var last = allAtOnce.Provide(40)!;

        Assert.Equal(expectedShared, shared);
        Assert.Equal(stepwise, Sequence(allAtOnce, 40));
        Assert.Equal(stepwise[^1], last.Name);
        // Asking for a decided level again, even an early one, changes nothing.
        var again = Enumerable.Range(1, 40).Reverse().Select(l => oneByOne.Provide(l)!.Name).Reverse();
        // The query is lazy, so the levels are requested here, from 40 down to 1, and the last
        // Reverse puts the names back in ascending order.
        Assert.Equal(stepwise, again);
        Assert.Equal(stepwise.Append(allAtOnce.Provide(41)!.Name), Sequence(oneByOne, 41));
    }

    /// <summary>
    /// Asking for level 3 has to settle level 1 first. The special piece begins at 2 and there are
    /// no ordinary templates, so the error names level 1 rather than 3. Level 0 gives null instead
    /// of an error.
    /// </summary>
    [Fact]
    public void WithoutTemplatesTheChoiceFailsClearlyAndRestoresTheSharedState()
    {
        var provider = Provider(Array.Empty<SceneObject>(), new SpecialPiece { Template = new SceneObject("S"), From = 2 });
        var before = Morphdrive.Engine.Random.State;

        var error = Assert.Throws<InvalidOperationException>(() => provider.Provide(3));

        Assert.Contains("level 1", error.Message);
        Assert.Equal(before, Morphdrive.Engine.Random.State);
        Assert.Null(provider.Provide(0));
        Assert.Throws<NotImplementedException>(() => provider.ResetState());
    }
}
