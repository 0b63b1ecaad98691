namespace Morphdrive.Engine;

/// <summary>
/// Runs the layout controllers of a subtree, deepest first, so that a parent's group sees its
/// children's fitted sizes; then the rectangles below each controller are placed again.
/// </summary>
public static class LayoutPass
{
    private static readonly List<(int Depth, ILayoutController Controller)> s_found = new();

    /// <summary>Lays out <paramref name="root"/> and everything below it immediately.</summary>
    public static void Run(RectTransform root)
    {
        s_found.Clear();
        Collect(root.SceneObject, 0);
        if (s_found.Count == 0) return;
        var list = s_found.ToArray();
        s_found.Clear();
        // Deepest first; on one object the fitter sizes the rectangle before its group fills it.
        Array.Sort(list, static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : Rank(a.Controller).CompareTo(Rank(b.Controller)));
        foreach (var (_, c) in list) c.ApplyLayoutNow();
        root.ForceUpdateLayout();
    }

    private static int Rank(ILayoutController c) => c is ContentSizeFitter ? 0 : 1;

    private static void Collect(SceneObject obj, int depth)
    {
        if (!obj.ActiveInHierarchy && obj.Scene is not null) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController lc && (obj.Scene is null || comps[i].IsActiveAndEnabled)) s_found.Add((depth, lc));
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, depth + 1);
    }
}
