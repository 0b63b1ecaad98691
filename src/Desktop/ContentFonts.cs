using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>
/// The pixel sizes a scene's screen labels are drawn at, the inactive ones included (pooled
/// pop-ups, panels not shown yet), so their fonts can be made before the frame that first shows one.
/// </summary>
public static class ContentFonts
{
    public static List<float> Sizes(Scene scene)
    {
        // A canvas not shown yet has not been fitted to the screen: it is taken at the scale of one that has.
        var fitted = 1f;
        foreach (var c in Canvas.RootCanvasesInDrawOrder(scene))
        {
            if (!c.IsScreenSpace) continue;
            fitted = c.ScaleFactor;
            break;
        }
        var sizes = new List<float>();
        foreach (var label in scene.FindAll<Label>(includeInactive: true))
        {
            if (RootCanvas(label) is not { IsScreenSpace: true } root) continue;
            var size = label.FontSize * (root.IsActiveAndEnabled ? root.ScaleFactor : fitted);
            if (!sizes.Contains(size)) sizes.Add(size);
        }
        return sizes;
    }

    private static Canvas? RootCanvas(Component c)
    {
        var canvas = c.GetComponentInParent<Canvas>();
        while (canvas is not null && canvas.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is { } above) canvas = above;
        return canvas;
    }
}
