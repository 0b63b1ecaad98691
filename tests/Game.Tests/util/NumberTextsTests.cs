using Rezezuvided.Assistance;

namespace Morphdrive.Game.Tests;

public class NumberTextsTests
{
    [Fact]
    public void PreparedTextsAreTheOnesCountingGetsAndAFullSetKeepsTheRangeAsked()
    {
        var texts = new NumberTexts();
        texts.Prepare("Score {0}", 100, 50);
        var made = texts.Get("Score {0}", 120);
        Assert.Equal("Score 120", made);
        texts.Prepare("Score {0}", 100, 50);
        Assert.Same(made, texts.Get("Score {0}", 120));

        // A range that does not fit beside the kept texts drops those outside it, not those in it.
        texts.Prepare("Score {0}", 120, NumberTexts.MAX_KEPT);
        Assert.Same(made, texts.Get("Score {0}", 120));
        Assert.Equal("Score 100", texts.Get("Score {0}", 100));
        Assert.Equal("Best: 7", texts.Get("Best: {0}", 7));
    }
}
