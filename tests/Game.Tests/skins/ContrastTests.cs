using Morphdrive.Engine;
using Xunit.Abstractions;

namespace Morphdrive.Game.Tests;

/// <summary>
/// Every theme keeps the game readable, measured on the real content scene as each theme dresses
/// it: text against what it is drawn on (its outline, else the images under it over the 3D view),
/// the road against the ground, the centre line against every car's body.
/// </summary>
public class ContrastTests(ITestOutputHelper output)
{
    public const float TEXT = 4.5f, ROAD = 1.5f, LINE = 1.5f;

    /// <summary>The first level of each theme (three levels a theme).</summary>
    public static TheoryData<string, int> Themes => new()
    {
        { "meadow", 1 }, { "desert", 4 }, { "neon", 7 }, { "snow", 10 }, { "autumn", 13 },
    };

    private static Color Base(Material m) => m.GetColor(Material.BASE_COLOR).WithAlpha(1f);

    /// <summary>
    /// The colours the text may be seen against: its outline where it has one (drawn round every
    /// glyph); otherwise the images of its screen drawn before it under its middle, over each
    /// colour the 3D view shows there (sky, ground, road).
    /// </summary>
    private static List<Color> Backings(Label label, Transform screen, IReadOnlyList<Color> world)
    {
        var centre = label.RectTransform.WorldRect.Center;
        var under = new List<Image>();
        var stop = false;
        void Walk(Transform t)
        {
            if (stop) return;
            if (t == label.Transform) { stop = true; return; }
            if (t.SceneObject.GetComponent<Image>() is { } image && image.Enabled && image.Color.A > 0f && image.RectTransform.WorldRect.Contains(centre))
                under.Add(image);
            foreach (var child in t.Children) Walk(child);
        }
        Walk(screen);
        var result = new List<Color>();
        foreach (var w in world)
        {
            var c = w;
            foreach (var image in under) c = Contrast.Over(image.Color, c);
            if (label.OutlineWidth >= 2f && label.OutlineColor.A > 0f) c = Contrast.Over(label.OutlineColor, c);
            result.Add(c);
        }
        return result;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void TheThemeKeepsTextRoadAndCentreLineReadable(string theme, int level)
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("Level", level));
        rig.Run(2f);
        Assert.Equal(theme, SkinsManager.Instance.ActiveSkin!.Name);
        var road = Base(rig.Level!.PlayerPath!.GetComponent<MeshRenderer>()!.SharedMaterial!);
        var ground = Base(rig.Find<MeshRenderer>("Game/Ground").SharedMaterial!);
        var line = Base(rig.Level!.PlayerPath!.Transform.Find("Line")!.GetComponent<MeshRenderer>()!.SharedMaterial!);
        var sky = Camera.Main!.BackgroundColor.WithAlpha(1f);
        var failures = new List<string>();
        void Check(string what, float ratio, float goal)
        {
            output.WriteLine($"{theme,-7} {what,-60} {ratio,6:0.00} (>= {goal})");
            if (ratio < goal) failures.Add($"{what}: {ratio:0.00} < {goal}");
        }

        Check("road on ground", Contrast.Ratio(road, ground), ROAD);
        foreach (var car in GameController.Instance.GameSettings!.CarsPlayer)
        {
            var body = car.carTemplate!.Transform.Find("HeightBone/Body")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Check($"centre line on {car.Name}", Contrast.Ratio(line, Base(body)), LINE);
        }

        var canvas = rig.Scene.FindObject("Game/Canvas")!.Transform;
        var world = new[] { sky, ground, road };
        foreach (var label in canvas.SceneObject.GetComponentsInChildren<Label>(true))
        {
            if (string.IsNullOrWhiteSpace(label.PlainText) || label.Color.A <= 0f) continue;
            var screen = label.Transform;
            while (screen.Parent is not null && screen.Parent != canvas) screen = screen.Parent;
            var backings = Backings(label, screen, world);
            var worst = backings.Min(b => Contrast.Ratio(Contrast.Over(label.Color, b), b));
            Check($"{Path(label.Transform, canvas)} \"{label.PlainText}\"", worst, TEXT);
        }
        Assert.True(failures.Count == 0, $"{theme}: " + string.Join("; ", failures));
    }

    /// <summary>The obstacles' signal colours as authored; no theme may repaint them, and the meter wears the same.</summary>
    private static readonly Dictionary<string, string> s_signals = new()
    {
        ["signal_road"] = "#2E8BFF",
        ["signal_offroad"] = "#FF7A1A",
        ["signal_fly"] = "#C24DFF",
        ["signal_dark"] = "#14161E",
        ["signal_white"] = "#F2F2F2",
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void NoThemeRepaintsTheSignalsAndTheMeterWearsThem(string theme, int level)
    {
        var rig = new GameSceneRig(() => Prefs.SetInt("Level", level));
        rig.Run(2f);
        Assert.Equal(theme, SkinsManager.Instance.ActiveSkin!.Name);
        var signed = 0;
        foreach (var signal in rig.Level!.GetComponentsInChildren<ObstacleSignal>(true))
            foreach (var mesh in signal.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (mesh.SharedMaterial is not { } m || !s_signals.TryGetValue(m.Name, out var hex)) continue;
                Assert.Equal(hex, Base(m).ToHex()[..7]);
                signed++;
            }
        Assert.True(signed > 0, "no signed obstacle in the level");
        var meter = rig.Find<MorphMeter>("Game/Canvas/PlayingPanel/Content/Meter");
        Assert.Equal(s_signals["signal_road"], MorphMeter.SignalColor(meter.road).ToHex()[..7]);
        Assert.Equal(s_signals["signal_offroad"], MorphMeter.SignalColor(meter.offRoad).ToHex()[..7]);
        Assert.Equal(s_signals["signal_fly"], MorphMeter.SignalColor(meter.fly).ToHex()[..7]);
    }

    private static string Path(Transform t, Transform root)
    {
        var parts = new List<string>();
        for (var p = t; p is not null && p != root; p = p.Parent) parts.Add(p.SceneObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
