/*
 * Checks how anchors, pivots and the canvas scale turn canvas units into window rectangles, and in
 * which order graphics are drawn and hit. World rectangles can be read straight after a
 * RectTransform is set up, while a window resize needs a Step before it shows. Tests at 540 × 960
 * run at scale 0.5 and those at the default size at scale 1, so the same canvas numbers give
 * different world numbers.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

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
        // The anchored position places the pivot, so the pivot has to sit in the same corner as
        // the anchor. The right edge is then 40 units in and the left edge 40 + 200 = 240.
        rt.Pivot = new(1, 0);
        // Stretched across the top with 10-unit margins, 150 units high.
        var bar = f.Rect("Bar", null, new(0, 1), new(1, 1));
        bar.Pivot = new(0.5f, 1);
        bar.OffsetMin = new(10, -150);
        bar.OffsetMax = new(-10, 0);

        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        Assert.Equal(new UiRect(width - 240 * scale, 40 * scale, 200 * scale, 100 * scale), Round(rt.WorldRect));
        Assert.Equal(new UiRect(10 * scale, height - 150 * scale, width - 20 * scale, 150 * scale), Round(bar.WorldRect));
        // Size is in canvas units, so it is 1080 - 2 × 10 = 1060 at both scales.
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
        // The centre is (270, 480), and 100 units at scale 0.5 are 50 wide, so the corner is at
        // 270 - 25 and 480 - 25.
        Assert.Equal(new UiRect(245, 455, 50, 50), Round(rt.WorldRect));
        TestRig.Resize(1080, 1920, 96);
        f.Step();
        Assert.Equal(new UiRect(490, 910, 100, 100), Round(rt.WorldRect));
    }

    [Fact]
    public void LabelFontSizeOnScreenFollowsTheCanvasScaleAndDrawOrderIsHierarchyOrder()
    {
        var f = new UiFixture(540, 960);
        var first = f.Box("First", new(100, 100), new(100, 100)).SceneObject.AddComponent<Image>();
        var label = f.Box("Label", new(100, 100), new(100, 100)).SceneObject.AddComponent<Label>();
        label.FontSize = 40;
        label.Text = "<color=FF0000FF>Hi</color> there";
        Assert.Equal(20f, label.ScreenFontSize, 3);
        Assert.Equal("Hi there", label.PlainText);
        // The stripped text is kept per text: a new text, or rich text turned off, is seen at once.
        label.Text = "<b>Bye</b>";
        Assert.Equal("Bye", label.PlainText);
        label.RichText = false;
        Assert.Equal("<b>Bye</b>", label.PlainText);
        label.RichText = true;
        label.Text = "<b>ab</b>\nlonger\n";
        // Tags do not count: the widest line is "longer" with 6 glyphs. The trailing newline opens
        // an empty third line, and both sizes are in canvas units, without the 0.5 scale.
        Assert.Equal(6 * 40 * Label.GLYPH_WIDTH, label.PreferredWidth, 3);
        Assert.Equal(3 * 40 * Label.LINE_HEIGHT, label.PreferredHeight, 3);
        label.Text = "Hi there";
        var list = new List<Graphic>();
        f.Canvas.CollectGraphics(list);
        Assert.Equal(new Graphic[] { first, label }, list);
        first.Enabled = false;
        // The list still holds two entries from the first call but ends with one, so
        // CollectGraphics replaces the contents instead of appending.
        f.Canvas.CollectGraphics(list);
        Assert.Equal(new Graphic[] { label }, list);
    }

    [Fact]
    public void ACopiedTemplateIsPlacedUnderItsNewParentAtOnce()
    {
        var f = new UiFixture();
        var template = new SceneObject("Popup", new RectTransform());
        var rt = (RectTransform)template.Transform;
        rt.AnchorMin = rt.AnchorMax = new(1, 1);
        rt.SizeDelta = new(100, 50);
        rt.AnchoredPosition = new(-50, -25);
        var child = new SceneObject("Text", new RectTransform());
        child.Transform.SetParent(rt, false);
        var crt = (RectTransform)child.Transform;
        crt.AnchorMin = Vector2.Zero;
        crt.AnchorMax = Vector2.One;
        crt.SizeDelta = Vector2.Zero;
        child.AddComponent<Label>().Text = "+5";

        // No step comes between the copy and the reading. The anchor is the corner (1080, 1920),
        // so the centre lands at (1030, 1895) and the rectangle starts at (980, 1870); the
        // stretched text fills it exactly.
        var copy = EngineObject.Instantiate(template, f.Canvas.Transform);
        var copyText = (RectTransform)copy.Transform.GetChild(0);
        Assert.Equal(new UiRect(980, 1870, 100, 50), Round(copyText.WorldRect));
        Assert.Equal("+5", copyText.SceneObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void HigherSortOrderCanvasIsHitFirst()
    {
        var f = new UiFixture();
        var top = Canvas.Create("Top");
        top.SortOrder = 5;
        var topImage = f.FullScreen("TopImage", top.Transform).SceneObject.AddComponent<Image>();
        var lowImage = f.FullScreen("LowImage").SceneObject.AddComponent<Image>();
        f.Step();
        var hits = new List<RaycastResult>();
        // A hit does not stop at the front canvas: the covered image is still listed, after the
        // one with the higher sort order.
        EventSystem.Current!.Raycast(new(10, 10), hits);
        Assert.Equal(new Graphic[] { topImage, lowImage }, hits.Select(h => h.Graphic));
    }

    /// <summary>
    /// Scaling can leave small float errors, so the parts are rounded to two decimals before the
    /// equality check.
    /// </summary>
    private static UiRect Round(UiRect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
