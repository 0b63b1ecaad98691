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

    [Fact]
    public void ACountsTextsMadeAheadAreTheOnesItsStepsGet()
    {
        var texts = new NumberTexts();
        texts.Prepare("{0}", 100, 1024);
        texts.PrepareCount("{0}", 1, 100, 5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 1, 6, ... 96, then 97 to 100 one at a time: as the coin label counts after loading.
        for (var shown = 1; ; shown = shown + 5 < 100 ? shown + 5 : shown + 1)
        {
            texts.Get("{0}", shown);
            if (shown == 100) break;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("96", texts.Get("{0}", 96));
    }
}
