using Morphdrive.Engine;
using Rezezuvided.Core;
using static Morphdrive.Game.Tests.LevelFixtures;

namespace Morphdrive.Game.Tests;

/// <summary>Far levels: decided from their block's own start, so any level costs at most one block's walk.</summary>
public class LevelChoiceBlockTests
{
    [Fact]
    public void AFarLevelGetsTheSameTemplateHoweverItIsReached()
    {
        var boss = new SpecialPiece { Template = new SceneObject("Boss"), From = 5, Repeat = 5 };
        var walked = Provider(Named("A", "B", "C", "D", "E"), boss);
        var played = Sequence(walked, 2600);
        var jumped = Provider(Named("A", "B", "C", "D", "E"), boss);

        // Straight to a far level, then back into an earlier block, then on: the same templates.
        foreach (var level in new[] { 2500, 1999, 2001, 17, 2600, 2500 })
            Assert.Equal(played[level - 1], jumped.Provide(level)!.Name);
        // Special levels keep their numbers in every block, and the rule goes on past the block edges.
        Assert.All(Enumerable.Range(1, 2600).Where(k => k % 5 == 0), k => Assert.Equal("Boss", played[k - 1]));
        Assert.True(played[1000..1010].Where((_, i) => (1001 + i) % 5 != 0).Distinct().Count() > 2);
        // A level in the tens of millions is one block's walk away.
        Assert.NotNull(jumped.Provide(LevelTracker.LEVEL_CEILING));
    }
}
