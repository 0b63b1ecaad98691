/*
 * Gives the size a rectangle asks for and tells whether layout should skip it, both read from the
 * components and active flags of its object.
 */
namespace Morphdrive.Engine;

/// <summary>The preferred size of an element: a layout element's setting, else what its content asks, else its current size.</summary>
public static class LayoutSizes
{
    public static Vector2 Preferred(RectTransform rt)
    {
        var size = rt.Size;
        var fromContent = false;
        foreach (var c in rt.SceneObject.Components)
        {
            // The first active source in component order wins; the flag skips later ones.
            if (c is ILayoutSizeSource s && c.IsActiveAndEnabled && !fromContent)
            {
                size = s.PreferredSize;
                fromContent = true;
            }
        }
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        if (le is not null && le.IsActiveAndEnabled)
        {
            // A negative setting leaves its axis alone. Minimums come last, so they win: preferred
            // 50 with minimum 80 gives 80.
            if (le.PreferredWidth >= 0f) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0f) size.Y = le.PreferredHeight;
            if (le.MinWidth >= 0f) size.X = MathF.Max(size.X, le.MinWidth);
            if (le.MinHeight >= 0f) size.Y = MathF.Max(size.Y, le.MinHeight);
        }
        return size;
    }

    public static bool Ignored(RectTransform rt)
    {
        // Outside a scene an inactive parent does not count, only the object's own flag.
        if (!rt.SceneObject.ActiveInHierarchy && rt.SceneObject.Scene is not null) return true;
        if (!rt.SceneObject.ActiveSelf) return true;
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        return le is not null && le.IsActiveAndEnabled && le.IgnoreLayout;
    }
}
