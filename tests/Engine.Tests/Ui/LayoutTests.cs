/*
 * Checks that anchored rectangles land at the right window position at two canvas scales and move
 * when the window size changes. The tests set up rectangles through UiFixture, which is found
 * through the enclosing namespace, and compare rounded world rectangles with values computed from
 * the window size.
 */
using System.Numerics;
using Morphdrive.Engine;

namespace Morphdrive.Engine.Tests.Ui;

public class LayoutTests
{
    [Theory]
    // Same aspect as the reference: scale 0.5.
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    public void RectangleFollowsTheWindowSize(int width, int height, float scale)
    {
        var f = new UiFixture(width, height);
        // Bottom-right corner, 200 × 100 canvas units, 40 units in from both edges.
        var rt = f.Rect("Corner", null, new(1, 0), new(1, 0), new(-40, 40), new(200, 100));
        // With the pivot in the anchored corner, the offset (-40, 40) is the gap to both edges.
        rt.Pivot = new(1, 0);
        // Stretched across the top with 10-unit margins, 150 units high.
        var bar = f.Rect("Bar", null, new(0, 1), new(1, 1));
        bar.Pivot = new(0.5f, 1);
        bar.OffsetMin = new(10, -150);
        bar.OffsetMax = new(-10, 0);

        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(new UiRect(width - 240 * scale, 40 * scale, 200 * scale, 100 * scale), Round(rt.WorldRect));
        Assert.Equal(new UiRect(10 * scale, height - 150 * scale, width - 20 * scale, 150 * scale), Round(bar.WorldRect));
        // The stretched width is 1080 - 10 - 10 canvas units, whatever the scale.
        Assert.Equal(new Vector2(1060, 150), bar.Size);

        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(width - 40 * scale, corners[2].X, 2);
    }

    [Fact]
    public void ResizingTheWindowMovesRectanglesAtTheNextFrame()
    {
        var f = new UiFixture(540, 960);
        var rt = f.Rect("Center", null, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        Assert.Equal(new UiRect(245, 455, 50, 50), Round(rt.WorldRect));
        // Screen.Set changes the size directly; the step afterwards brings the canvas to scale 1,
        // giving 540 - 50 = 490 and 960 - 50 = 910.
        Screen.Set(1080, 1920, 96);
        f.Step();
        Assert.Equal(new UiRect(490, 910, 100, 100), Round(rt.WorldRect));
    }

    private static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
