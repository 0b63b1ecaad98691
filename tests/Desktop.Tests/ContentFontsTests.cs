using Morphdrive.Engine;

namespace Morphdrive.Desktop.Tests;

/// <summary>The sizes the host prepares fonts for before a label is first shown.</summary>
public class ContentFontsTests
{
    [Fact]
    public void LabelsNotShownCountAtTheScaleOfTheCanvasOnScreen()
    {
        var rig = new TestRig(540, 960);
        var shown = Canvas.Create("Hud");
        Label(shown.Transform, "Score", 40f);
        // A pooled pop-up under the shown canvas, and a panel on a canvas of its own that was
        // fitted to a window half this size before it was hidden.
        Label(shown.Transform, "Pop-up", 72f).SceneObject.SetActive(false);
        var panel = Canvas.Create("Win");
        Label(panel.Transform, "Title", 100f);
        rig.Step();
        panel.SceneObject.SetActive(false);
        TestRig.Resize(1080, 1920);
        rig.Step();

        Assert.Equal(1f, shown.ScaleFactor, 3);
        Assert.Equal(new[] { 40f, 72f, 100f }, ContentFonts.Sizes(rig.Scene).Order().Select(s => MathF.Round(s, 2)));
    }

    private static Label Label(Transform parent, string name, float fontSize)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(parent, false);
        var label = obj.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Text = name;
        return label;
    }
}
