/*
 * Checks the authored "ui/carselect" template as content, without playing a level. Copies of it
 * are placed on a canvas to test the hidden start, the layout at several window sizes and showing
 * under an inactive parent. The button bindings are read from the template itself, before anything
 * is instantiated.
 */
using Morphdrive.Engine;

namespace Morphdrive.Game.Tests;

/// <summary>The authored panel template: hidden until shown, buttons bound, a layout that reads on a small window.</summary>
public class CarSelectionContentTests
{
    /// <summary>
    /// Paths below the panel root. The rectangles are gathered in this order, so one index serves
    /// both lists in the overlap message.
    /// </summary>
    private static readonly string[] Parts = { "Carousel/Arrows/Previous", "Carousel/Strip/Card 1", "Carousel/Arrows/Next", "Carousel/Buy", "Hint" };

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(600, 1300)]
    [InlineData(1080, 2400)]
    public void TheTemplateStartsHiddenAndItsPartsFitTheScreenWithoutOverlapping(int width, int height)
    {
        _ = new TestRig(width, height, 96f);
        var canvas = Canvas.Create("ShopCanvas");
        var panel = EngineObject.Instantiate(ShopFixture.Library().LoadTemplate("ui/carselect"), canvas.Transform, false)
            .GetComponent<CarSelectionPanelController>()!;
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.False(panel.buyCar!.SceneObject.ActiveInHierarchy);
        Assert.False(panel.buyCar.IsActiveAndEnabled);
        Assert.NotNull(panel.gameSettings);
        Assert.Equal(4, panel.gameSettings!.CarsPlayer.Length);

        // The panel starts inactive, so it is switched on and the canvas refreshed before any
        // screen rectangle is read.
        panel.SceneObject.SetActive(true);
        canvas.Refresh();
        var rects = Parts.Select(p => panel.Transform.Find(p)!.SceneObject.GetComponent<Graphic>()!.ScreenRect).ToList();
        foreach (var r in rects)
        {
            // The upper bound is the window size less the part's own size, so the far edge is
            // tested too: a part 100 wide in a 540 window may start at 440 at most.
            Assert.InRange(r.X, 0f, width - r.Width);
            Assert.InRange(r.Y, 0f, height - r.Height);
        }
        // Starting j at i + 1 compares each pair once and no part with itself; five parts give ten
        // pairs.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i], rects[j]), $"{Parts[i]} overlaps {Parts[j]} at {width}x{height}");
        // Readable down to the smallest window: the name at 40 pixels or more, the hint at 28.
        var card = panel.Transform.Find("Carousel/Strip/Card 1")!.SceneObject.GetComponent<CarCard>()!;
        Assert.True(card.NameText!.ScreenFontSize >= 40f);
        Assert.True(panel.startMessage!.ScreenFontSize >= 28f);
    }

    /// <summary>
    /// Bindings are matched by method name, so renaming a handler on the panel without changing the
    /// template breaks its button. Exactly one call per button is allowed, since a second would act
    /// twice on one click.
    /// </summary>
    [Theory]
    [InlineData("Carousel/Arrows/Previous", "PreviousCarOnClick")]
    [InlineData("Carousel/Arrows/Next", "NextCarOnClick")]
    [InlineData("Carousel/Buy", "BuyCarOnClick")]
    public void EachButtonCallsThePanel(string button, string method)
    {
        var template = ShopFixture.Library().LoadTemplate("ui/carselect");
        var panel = template.GetComponent<CarSelectionPanelController>()!;
        var call = Assert.Single(template.Transform.Find(button)!.SceneObject.GetComponent<ClickBinding>()!.OnClick.Calls);
        Assert.Same(panel, call.Target);
        Assert.Equal(method, call.Method);
    }

    /// <summary>
    /// Show runs while the parent is inactive, so nothing can be visible yet. The request must
    /// survive until the parent is switched on, and the first card must carry its car's name by
    /// then.
    /// </summary>
    [Fact]
    public void AShowUnderAHiddenScreenStandsWhenTheScreenAppears()
    {
        _ = new Scene();
        var canvas = Canvas.Create("ShopCanvas");
        var screen = new SceneObject("Screen", new RectTransform());
        screen.SetActive(false);
        screen.Transform.SetParent(canvas.Transform, false);
        var panel = EngineObject.Instantiate(ShopFixture.Library().LoadTemplate("ui/carselect"), screen.Transform, false)
            .GetComponent<CarSelectionPanelController>()!;

        panel.Show();
        screen.SetActive(true);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal("Sprinter", panel.GetComponentInChildren<CarShopCarousel>()!.Cards[0].NameText!.Text);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
    /// spanning 0 to 10 and one starting at 10 give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
