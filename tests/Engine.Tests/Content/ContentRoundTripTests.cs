/*
 * Loads one panel that uses many kinds of field value, then writes it back to JSON and loads that
 * again. The first test compares the loaded values with the text in PANEL; the second writes the
 * template and an asset, reads them under new names and expects the same text from a second write.
 * The last shows that a reference which cannot be expressed in a file stops the writing. Expected
 * numbers depend on PANEL and on the defaults in the probe classes, so these change together.
 */
using System.Numerics;

namespace Morphdrive.Engine.Tests.Content;

public class ContentRoundTripTests
{
    /// <summary>
    /// Several values are left incomplete on purpose: the second entry of Ranges has no Max, Range
    /// has no Min, and the first Curve key has no tangents. They show which defaults fill the gaps.
    /// </summary>
    private const string PANEL = """
        { "name": "Panel", "tag": "UI", "layer": 5, "position": [1, 2.5, -3], "rotation": [10, 45, 0], "scale": 2,
          "components": [
            { "class": "ProbeValues", "enabled": false,
              "Count": 7, "Speed": 0.1, "Flag": true, "Text": "Press to start!", "Mode": "Fast",
              "V2": [1, 2], "V3": [1, 2, 3], "V4": [1, 2, 3, 4], "Q": [0, 90, 0],
              "Tint": "#FF000080", "Tint32": [10, 20, 30, 255],
              "Fade": { "colorKeys": [ { "time": 0, "color": "#FFFFFF" }, { "time": 1, "color": [0, 0, 0] } ],
                        "alphaKeys": [ { "time": 0, "alpha": 1 }, { "time": 1, "alpha": 0 } ] },
              "Curve": [ [0, 1], [1, 0, -1, -1] ],
              "Numbers": [3, 2, 1],
              "Ranges": [ { "Min": 1, "Max": 2 }, { "Min": -1 } ],
              "Range": { "Max": 1.5 },
              "OnClick": [ { "target": "#Panel/Button", "component": "ProbeTarget", "method": "Add", "argument": 3 } ],
              "_secret": 4.25 },
            { "class": "ProbeLink", "Target": "#Panel/Button", "Anchor": "#Panel", "Settings": "@settings/probe",
              "Template": "@ok/lamp", "Any": "#Panel/Button:ProbeTarget" } ],
          "children": [ { "name": "Button", "active": false, "components": [ { "class": "ProbeTarget" } ] } ] }
        """;

    /// <summary>
    /// The settings asset names itself as Other, which lets the tests tell a reference by name from
    /// a copied asset.
    /// </summary>
    private static ContentFolder Folder() => new ContentFolder()
        .With("ui/panel", PANEL)
        .With("ok/lamp", """{ "name": "Lamp" }""")
        .With("settings/probe", """{ "asset": "ProbeSettings", "FuelIncome": 0.3, "Tips": ["a"], "CarTemplate": "@ok/lamp", "Other": "@settings/probe" }""");

    [Fact]
    public void EveryValueKindLoads()
    {
        using var folder = Folder();
        var panel = folder.Library().LoadTemplate("ui/panel");
        // A single number for scale applies to all three axes, so 2 becomes (2, 2, 2).
        Assert.Equal(("UI", 5, new Vector3(2)), (panel.Tag, panel.Layer, panel.Transform.LocalScale));
        Assert.Equal(new Vector3(1, 2.5f, -3), panel.Transform.LocalPosition);
        var v = panel.GetComponent<ProbeValues>()!;
        Assert.False(v.Enabled);
        Assert.Equal((7, 0.1f, true, "Press to start!", ProbeMode.Fast), (v.Count, v.Speed, v.Flag, v.Text, v.Mode));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (v.V2, v.V3, v.V4));
        Assert.Equal(90f, Rotations.ToEulerDegrees(v.Q).Y, 3);
        // The last two hex digits are alpha: 80 is 128, and so 128/255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), v.Tint);
        Assert.Equal(new Color32(10, 20, 30, 255), v.Tint32);
        // Halfway between white and black, and between alpha 1 and 0, each channel is 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), v.Fade!.Evaluate(0.5f));
        // The curve runs from 1 to 0 with slope 0 at the start and -1 at the end. Cubic Hermite at
        // the middle gives 0.5 from the values plus 0.125 from the end slope, 0.625; a straight
        // line would give 0.5.
        Assert.Equal(0.625f, v.Curve!.Evaluate(0.5f), 3);
        Assert.Equal(new[] { 3, 2, 1 }, v.Numbers);
        Assert.Equal((2, 1f, 2f, -1f, 0f), (v.Ranges.Count, v.Ranges[0].Min, v.Ranges[0].Max, v.Ranges[1].Min, v.Ranges[1].Max));
        // The object made by the field initializer is filled in and not replaced, so Min keeps its
        // -5.
        Assert.Equal((-5f, 1.5f), (v.Range.Min, v.Range.Max));
        Assert.Equal(4.25f, v.Secret);
        Assert.Equal(2f, v.Hidden);
        // The callback ran once, after the fields were set; had it come earlier, the recorded
        // speed would be 0.
        Assert.Equal((1, 0.1f), (v.LoadedCalls, v.SpeedWhenLoaded));
        var link = panel.GetComponent<ProbeLink>()!;
        Assert.Same(panel.Find("Button"), link.Target);
        Assert.Same(panel.Transform, link.Anchor);
        Assert.Same(panel.Find("Button")!.GetComponent<ProbeTarget>(), link.Any);
    }

    [Fact]
    public void WrittenObjectsAndAssetsReadBackEqual()
    {
        using var folder = Folder();
        var content = folder.Library();
        var panel = content.LoadTemplate("ui/panel");
        var text = ContentWriter.WriteTemplate(panel, content);

        // The file is added after the library was created, and can still be loaded by it.
        folder.With("ui/again", text);
        var again = content.LoadTemplate("ui/again");
        // Comparing the second write with the first catches values lost or altered in between,
        // including fields not checked one by one below.
        Assert.Equal(text, ContentWriter.WriteTemplate(again, content));
        var v = again.GetComponent<ProbeValues>()!;
        Assert.Equal((0.1f, 4.25f, ProbeMode.Fast, false), (v.Speed, v.Secret, v.Mode, v.Enabled));
        Assert.Same(again.Find("Button")!.GetComponent<ProbeTarget>(), v.OnClick.Calls[0].Target);
        // The asset was written as a reference by name, so it resolves to the same instance.
        Assert.Same(content.LoadAsset<ProbeSettings>("settings/probe"), again.GetComponent<ProbeLink>()!.Settings);
        // Rotation is compared to 5 decimals, leaving room for rounding where it passes through
        // degrees.
        Assert.Equal(panel.Transform.LocalRotation.Y, again.Transform.LocalRotation.Y, 5);
        Assert.False(again.Find("Button")!.ActiveSelf);

        var asset = content.LoadAsset<ProbeSettings>("settings/probe");
        var assetText = ContentWriter.WriteAsset(asset, content);
        folder.With("settings/copy", assetText);
        var copy = content.LoadAsset<ProbeSettings>("settings/copy");
        Assert.Equal((0.3f, "a"), (copy.FuelIncome, copy.Tips[0]));
        // Other was written as the name settings/probe, so the copy points at the first asset and
        // not at itself.
        Assert.Same(asset, copy.Other);
        Assert.Equal(assetText, ContentWriter.WriteAsset(copy, content));
    }

    [Fact]
    public void AReferenceOutsideTheTreeAndContentCannotBeWritten()
    {
        // Elsewhere is neither below A nor loaded from content, so there is no # path or @ name to
        // write for it. The error names the object so that it can be found.
        var obj = new SceneObject("A");
        obj.AddComponent<ProbeLink>().Target = new SceneObject("Elsewhere");
        var ex = Assert.Throws<InvalidOperationException>(() => ContentWriter.WriteTemplate(obj));
        Assert.Contains("Elsewhere", ex.Message);
    }
}
