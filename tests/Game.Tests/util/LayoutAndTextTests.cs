/*
 * Checks string helpers that turn identifiers and free text into display, class and file names or
 * styled text, and layout helpers that reset a RectTransform to an anchor preset or fit it to its
 * label. The text tests call extension methods directly. The layout tests take a rectangle from
 * NewRect, change it, and read back its anchors, offsets and size.
 */
using System.Numerics;
using Morphdrive.Engine;
using Rezezuvided.Assistance;
using Rezezuvided.Core;

namespace Morphdrive.Game.Tests;

public class LayoutAndTextTests
{
    /// <summary>
    /// Each capital after the first character gets its own space, even in a run, so "HUDColor"
    /// becomes "H U D Color". An existing space is not doubled, and null comes back as null.
    /// </summary>
    [Theory]
    [InlineData("MainColor", "Main Color")]
    [InlineData("Main Color", "Main Color")]
    [InlineData("HUDColor", "H U D Color")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void DisplayValuesSpaceOutCapitals(string? value, string? expected) => Assert.Equal(expected, value.ToDisplayValue());

    [Fact]
    public void TextHelpers()
    {
        Assert.Equal("[Color] Background", "BackgroundColor".ToTaggedDisplayValue("Color"));
        Assert.Equal("[Color] Sky Tint", "SkyTint".ToTaggedDisplayValue("Color"));
        // A run of separators becomes one replacement, not one each. In the char case below,
        // separators at either end disappear altogether.
        Assert.Equal("a+b", "a,,b".Replace(new[] { "," }, "+"));
        Assert.Equal("a+b", ",a,,b,".Replace(new[] { ',' }, "+"));
        Assert.Equal("MyTest1", "My (Test) [1]".ToValidClassName());
        Assert.Equal("ab", "a/b".ToValidFileName());
        // The Color overload writes eight hex digits without a leading #, while the string
        // overload inserts its text as given.
        Assert.Equal("<color=FF0000FF>Hi</color>", "Hi".SetColor(Color.Red));
        Assert.Equal("<color=#00FF00>Hi</color>", "Hi".SetColor("#00FF00"));
        // Only the first letter of each word is raised; the other letters and the repeated spaces
        // stay as they were.
        Assert.Equal("  Hello WORLD  X", "  hello wORLD  x".ToTitleCaseUnmodified());
        // Parsing ignores case, and a name that matches no member gives the fallback passed in.
        Assert.Equal(FitMode.PreferredSize, "preferredsize".ToEnum<FitMode>());
        Assert.Equal(FitMode.Unconstrained, "nonsense".ToEnum(FitMode.Unconstrained));
    }

    private static RectTransform NewRect()
    {
        var scene = new Scene();
        var canvas = Canvas.Create();
        var obj = new SceneObject("Rect", new RectTransform());
        obj.Transform.SetParent(canvas.Transform, false);
        return (RectTransform)obj.Transform;
    }

    [Fact]
    public void ResetToAVerticalStretchKeepsOnlyTheHorizontalOffsets()
    {
        var r = NewRect();
        r.AnchoredPosition = new Vector2(30, 40);
        r.SizeDelta = new Vector2(120, 60);
        r.Reset(AnchorPreset.VerticalStretchLeft, true, true);
        Assert.Equal(new Vector2(0, 0), r.AnchorMin);
        Assert.Equal(new Vector2(0, 1), r.AnchorMax);
        Assert.Equal(new Vector2(0, 0.5f), r.Pivot);
        Assert.Equal(0f, r.OffsetMin.Y);
        Assert.Equal(0f, r.OffsetMax.Y);
        // The width of 120 survives because only the vertical axis stretches; the height of 60 is
        // gone, with both vertical offsets at zero.
        Assert.Equal(120f, r.OffsetMax.X - r.OffsetMin.X);
        Assert.Equal(Vector2.Zero, r.AnchoredPosition);

        // With the first flag false the pivot keeps the (0, 0.5) of the previous call, while the
        // second flag clears the offsets.
        r.Reset(AnchorPreset.FullRectStretch, false, true);
        Assert.Equal(Vector2.Zero, r.OffsetMin);
        Assert.Equal(Vector2.Zero, r.OffsetMax);
        Assert.Equal(new Vector2(0, 0.5f), r.Pivot);

        // With the first flag true the pivot moves to the preset's corner along with the anchors.
        r.Reset(AnchorPreset.BottomRight, true, false);
        Assert.Equal(new Vector2(1, 0), r.AnchorMin);
        Assert.Equal(new Vector2(1, 0), r.Pivot);
    }

    [Fact]
    public void AFittedRectangleStaysWithinItsLimits()
    {
        var r = NewRect();
        var label = r.SceneObject.AddComponent<Label>();
        // Chosen so that one line of text is 100 units high, the height expected below.
        label.FontSize = 100f / Label.LINE_HEIGHT;
        // Without wrapping the 40 letters stay on one line, which pushes the preferred width
        // beyond 250.
        label.WordWrap = false;
        var fitter = r.SceneObject.AddComponent<AdvancedContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        label.Text = new string('W', 40);
        Assert.True(label.PreferredWidth > 250f);
        LayoutPass.Run(r);
        // No maximum is set in this test, so 250 is the limit the fitter starts with.
        Assert.Equal(250f, r.SizeDelta.X, 3);
        Assert.Equal(100f, r.SizeDelta.Y, 3);

        // Now the lower limits act: a single "W" is widened to 50, and its line height of 100 is
        // raised to 150.
        fitter.MinSize = new Vector2(50, 150);
        label.Text = "W";
        LayoutPass.Run(r);
        Assert.Equal(50f, r.SizeDelta.X, 3);
        Assert.Equal(150f, r.SizeDelta.Y, 3);

        // A size set from elsewhere is held to the limits as well.
        r.SizeDelta = new Vector2(400, 10);
        // No layout pass runs here, so setting the size is enough to apply the limits: 400 drops
        // to 250 and 10 rises to 150.
        Assert.Equal(new Vector2(250, 150), r.SizeDelta);
    }
}
