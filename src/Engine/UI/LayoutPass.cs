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
        Array.Sort(list, static (a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var (_, c) in list) c.ApplyLayoutNow();
        root.ForceUpdateLayout();
    }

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
