/*
 * Checks the arithmetic of the layout groups and the content fitter by comparing world rectangles
 * with values worked out by hand. Tests create children at the origin and let the group place
 * them, either at once through RebuildImmediate or during a frame through Step. The default window
 * gives a canvas scale of 1, so canvas units and world units agree in the expected numbers.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests;

public class LayoutGroupTests
{
    /// <summary>A fitter kept within limits, the way a game's bounded fitter extends the platform one.</summary>
    private sealed class BoundedFitter : ContentSizeFitter
    {
        public Vector2 Max = new(250, 250);

        public override void OnRectDimensionsChanged()
        {
            // The base call writes the fitted size first, and the clamp then cuts it per axis: 400
            // × 100 becomes 250 × 100. In the other order the fitter would overwrite the limit.
            base.OnRectDimensionsChanged();
            var rt = RectTransform;
            rt.SizeDelta = Vector2.Clamp(rt.SizeDelta, Vector2.Zero, Max);
        }
    }

    /// <summary>
    /// ToList creates the boxes now and once; a lazy Select would build new ones at each
    /// enumeration.
    /// </summary>
    private static List<RectTransform> Children(UiFixture f, RectTransform parent, params Vector2[] sizes)
        => sizes.Select((s, i) => f.Box($"C{i}", Vector2.Zero, s, parent)).ToList();

    [Fact]
    public void HorizontalGroupPlacesChildrenInARowWithPaddingSpacingAndAlignment()
    {
        var f = new UiFixture();
        var row = f.Box("Row", new(540, 960), new(600, 200));
        var g = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        g.Padding = new RectPadding(20, 20, 10, 10);
        g.Spacing = 10;
        g.ChildAlignment = TextAlignment.Center;
        var kids = Children(f, row, new(100, 50), new(100, 80), new(100, 50));
        g.RebuildImmediate();

        // Row spans x 240..840, y 860..1060; content 320 wide, centred: starts at 240 + 20 + 120.
        Assert.Equal(new[] { 380f, 490f, 600f }, kids.Select(k => k.WorldRect.X));
        Assert.Equal(935f, kids[0].WorldRect.Y, 3);
        // Width is 20 + 20 padding, 300 of children and 2 × 10 spacing, so 360; height is the
        // tallest child, 80, plus 20 padding.
        Assert.Equal(new Vector2(360, 100), g.PreferredSize);

        // An inactive child takes up neither width nor spacing. Content shrinks to 210 within the
        // inner 560, so it starts at 260 + 175 = 435, and the last child follows at 435 + 110 =
        // 545.
        kids[1].SceneObject.SetActive(false);
        g.RebuildImmediate();
        Assert.Equal(435f, kids[0].WorldRect.X, 3);
        Assert.Equal(545f, kids[2].WorldRect.X, 3);
    }

    [Fact]
    public void VerticalGroupControllingSizesFillsItsWidthAndStacksFromTheTop()
    {
        var f = new UiFixture();
        var col = f.Box("Column", new(540, 960), new(300, 1000));
        var g = col.SceneObject.AddComponent<VerticalLayoutGroup>();
        g.ChildControlWidth = g.ChildControlHeight = true;
        g.ChildForceExpandWidth = true;
        g.Spacing = 5;
        var kids = Children(f, col, new(10, 10), new(10, 10));
        kids[0].SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        var label = kids[1].SceneObject.AddComponent<Label>();
        label.Text = "<b>Two</b>\nlines";
        label.FontSize = 50;
        f.Step();

        // The column spans x 390..690 with its top at y 1460. The first child takes 40 from its
        // LayoutElement, so it sits at 1420; after 5 of spacing the two-line label hangs from
        // 1415.
        Assert.Equal(new UiRect(390, 1420, 300, 40), kids[0].WorldRect);
        Assert.Equal(new UiRect(390, 1415 - 120, 300, 120), kids[1].WorldRect);
    }

    [Fact]
    public void FitterTakesTheContentSizeAndASubclassCanBoundIt()
    {
        var f = new UiFixture();
        var box = f.Box("Fitted", new(540, 960), new(10, 10));
        var g = box.SceneObject.AddComponent<HorizontalLayoutGroup>();
        Children(f, box, new(300, 100), new(100, 100));
        var fitter = box.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = fitter.VerticalFit = FitMode.PreferredSize;
        f.Step();
        Assert.Equal(new Vector2(400, 100), box.Size);

        var bounded = f.Box("Bounded", new(540, 960), new(10, 10));
        bounded.SceneObject.AddComponent<HorizontalLayoutGroup>();
        Children(f, bounded, new(300, 100), new(100, 100));
        var b = bounded.SceneObject.AddComponent<BoundedFitter>();
        b.HorizontalFit = b.VerticalFit = FitMode.PreferredSize;
        f.Step(3);
        Assert.Equal(new Vector2(250, 100), bounded.Size);
        // The limit acts on the rectangle, not on the group: both groups still prefer 400 × 100.
        Assert.Equal(g.PreferredSize, bounded.SceneObject.GetComponent<HorizontalLayoutGroup>()!.PreferredSize);
    }
}
