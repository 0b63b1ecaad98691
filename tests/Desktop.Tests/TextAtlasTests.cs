using Morphdrive.Desktop.Rendering;

namespace Morphdrive.Desktop.Tests;

/// <summary>Cached texts share atlas pages: placed apart, never off a page, and making room never takes the texts on screen.</summary>
public class TextAtlasTests
{
    private readonly record struct Box(int X, int Y, int W, int H)
    {
        /// <summary>Overlap or touch: a text needs a clear pixel round it, or sampling at its edge picks up its neighbour.</summary>
        public bool Crowds(Box o) => X < o.X + o.W + 1 && o.X < X + W + 1 && Y < o.Y + o.H + 1 && o.Y < Y + H + 1;
    }

    [Fact]
    public void PlacedTextsStayOnThePageAndApart()
    {
        var packer = new ShelfPacker(256, 128, gap: 1);
        var placed = new List<Box>();
        var rng = new Random(7);
        // Mixed sizes like labels at several font sizes, until the page is full.
        for (var i = 0; i < 400; i++)
        {
            int w = rng.Next(1, 90), h = rng.Next(8, 40);
            if (!packer.TryPlace(w, h, out var x, out var y)) continue;
            var b = new Box(x, y, w, h);
            Assert.True(x >= 0 && y >= 0 && x + w <= 256 && y + h <= 128, $"{b} is off the page");
            Assert.DoesNotContain(placed, o => o.Crowds(b));
            placed.Add(b);
        }
        Assert.True(placed.Count > 20, $"only {placed.Count} texts went on the page");
        packer.Clear();
        Assert.True(packer.TryPlace(200, 100, out var cx, out var cy) && cx == 0 && cy == 0, "a cleared page is empty again");
    }

    [Theory]
    [InlineData(256, 10)]
    [InlineData(10, 128)]
    [InlineData(0, 10)]
    [InlineData(5000, 5000)]
    public void ATextTooBigForAPageGoesOnNone(int w, int h)
    {
        var pages = new AtlasPages(256, 128, maxPages: 2, gap: 1);
        Assert.False(pages.Fits(w, h));
        Assert.False(pages.Place(w, h, 0, out _, out _, out _, out _));
        Assert.Equal(0, pages.PageCount);
        // The biggest that does fit still goes on.
        Assert.True(pages.Place(255, 127, 0, out _, out _, out _, out var emptied));
        Assert.Equal(-1, emptied);
    }

    [Fact]
    public void MakingRoomEmptiesThePageDrawnLongestAgoNotTheOneOnScreen()
    {
        var pages = new AtlasPages(100, 50, maxPages: 3, gap: 1);
        // Three full pages, filled on frames 1, 2 and 3.
        for (var frame = 1; frame <= 3; frame++)
        {
            Assert.True(pages.Place(99, 49, frame, out var p, out _, out _, out var e));
            Assert.Equal((frame - 1, -1), (p, e));
        }
        // Frame 10 draws the texts on pages 0 and 2; page 1 was last drawn on frame 2.
        pages.Touch(0, 10);
        pages.Touch(2, 10);
        Assert.True(pages.Place(50, 20, 10, out var page, out var x, out var y, out var emptied));
        Assert.Equal((1, 1, 0, 0), (page, emptied, x, y));
        // Frame 11 draws pages 0 and 1 (the new text): page 2 goes next.
        pages.Touch(0, 11);
        pages.Touch(1, 11);
        Assert.True(pages.Place(99, 49, 11, out page, out _, out _, out emptied));
        Assert.Equal((2, 2), (page, emptied));
    }

    [Fact]
    public void APageIsReusedOnceEveryTextOnItIsLetGo()
    {
        var pages = new AtlasPages(100, 50, maxPages: 1, gap: 1);
        Assert.True(pages.Place(40, 40, 1, out _, out _, out _, out _));
        Assert.True(pages.Place(40, 40, 1, out _, out var x2, out _, out _));
        Assert.Equal(41, x2);
        Assert.False(pages.Release(0));
        Assert.True(pages.Release(0));
        // Empty again: the next text goes at the corner without evicting anything.
        Assert.True(pages.Place(90, 40, 2, out _, out var x, out var y, out var emptied));
        Assert.Equal((0, 0, -1), (x, y, emptied));
    }
}
