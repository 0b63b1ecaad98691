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
        // A controller may run a pass of its own: work on a copy, pooled since canvases lay out every frame.
        var count = s_found.Count;
        var list = System.Buffers.ArrayPool<(int Depth, ILayoutController Controller)>.Shared.Rent(count);
        s_found.CopyTo(list);
        s_found.Clear();
        try
        {
            // Deepest first; on one object the fitter sizes the rectangle before its group fills it.
            list.AsSpan(0, count).Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : Rank(a.Controller).CompareTo(Rank(b.Controller)));
            for (var i = 0; i < count; i++) list[i].Controller.ApplyLayoutNow();
        }
        finally
        {
            System.Buffers.ArrayPool<(int Depth, ILayoutController Controller)>.Shared.Return(list, clearArray: true);
        }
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
