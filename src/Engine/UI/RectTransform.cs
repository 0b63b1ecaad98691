namespace Morphdrive.Engine;

/// <summary>
/// A layout rectangle: a transform whose place and size follow from its parent rectangle through
/// anchors (fractions of the parent), a pivot (fraction of itself), an anchored position (pivot
/// offset from the anchor point) and a size delta (size beyond the anchors' span). The local
/// position is kept in step whenever a value changes; under a screen canvas the world space of
/// the rectangles is screen pixels (origin bottom-left, y up).
/// </summary>
public class RectTransform : Transform
{
    [Authored] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 anchoredPosition;
    [Authored] private Vector2 sizeDelta = new(100f, 100f);
    [Authored] private Vector2 pivot = new(0.5f, 0.5f);
    private Transform? _layoutParent;
    private Vector2 _lastSize = new(float.NaN, float.NaN);

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Relayout(true); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Relayout(true); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Relayout(false); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Relayout(true); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Relayout(true); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            Relayout(true);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            Relayout(true);
        }
    }

    /// <summary>The rectangle in its own local space (origin at the pivot).</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + sizeDelta;

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var ps = ParentSize;
        var d = sizeDelta;
        if (axis == 0) d.X = size - ps.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - ps.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0);
        corners[1] = new Vector3(r.X, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.Y, 0);
    }

    /// <summary>Corners in world space (screen pixels under a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        EnsureChain();
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The bounding box of the world corners: the element's rectangle in screen pixels under a screen canvas.</summary>
    public UiRect WorldRect
    {
        get
        {
            EnsureChain();
            var r = Rect;
            var m = LocalToWorld;
            var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
            var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
            var c = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
            var d = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
            var min = Vector2.Min(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Min(new(c.X, c.Y), new(d.X, d.Y)));
            var max = Vector2.Max(Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(c.X, c.Y), new(d.X, d.Y)));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a world-space point (screen pixels under a screen canvas) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        EnsureChain();
        var local = InverseTransformPoint(new Vector3(point, 0));
        var r = Rect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    /// <summary>A screen point (pixels, under a screen canvas) in this rectangle's local space (origin at the pivot).</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        var p = InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Recomputes the local position of this rectangle and of every rectangle below it.</summary>
    public void ForceUpdateLayout()
    {
        ApplyLayout();
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform rt) rt.ForceUpdateLayout();
    }

    /// <summary>A reused copy lays itself out as a fresh one does, without telling listeners of a size change.</summary>
    internal void RestartLayout()
    {
        _lastSize = new Vector2(float.NaN, float.NaN);
        ForceUpdateLayout();
    }

    /// <summary>Places the pivot in the parent's local space; the z coordinate is left alone.</summary>
    internal void ApplyLayout()
    {
        _layoutParent = Parent;
        if (Parent is RectTransform p)
        {
            var pr = p.Rect;
            var ps = pr.Size;
            var amin = pr.Min + ps * anchorMin;
            var amax = pr.Min + ps * anchorMax;
            var pos = amin + (amax - amin) * pivot + anchoredPosition;
            var lp = LocalPosition;
            if (lp.X != pos.X || lp.Y != pos.Y) LocalPosition = new Vector3(pos, lp.Z);
        }
        var size = Size;
        if (size != _lastSize)
        {
            var first = float.IsNaN(_lastSize.X);
            _lastSize = size;
            if (!first) NotifyDimensionsChanged();
        }
    }

    /// <summary>
    /// Places rectangles that moved to a new parent without being told (a fresh copy, say), from
    /// the top down, so world positions read right after a copy are already right.
    /// </summary>
    private void EnsureChain()
    {
        var stale = false;
        for (Transform? t = this; t is not null; t = t.Parent)
            if (t is RectTransform rt && rt._layoutParent != rt.Parent) { stale = true; break; }
        if (!stale) return;
        var chain = new List<RectTransform>();
        for (Transform? t = this; t is RectTransform rt; t = t.Parent) chain.Add(rt);
        for (var i = chain.Count - 1; i >= 0; i--)
            if (chain[i]._layoutParent != chain[i].Parent) chain[i].ForceUpdateLayout();
    }

    private void Relayout(bool sizeMayChange)
    {
        ApplyLayout();
        if (!sizeMayChange) return;
        for (var i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform rt) rt.Relayout(true);
    }

    private void NotifyDimensionsChanged()
    {
        var comps = SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is IRectDimensionsListener l && comps[i].IsActiveAndEnabled) l.OnRectDimensionsChanged();
    }

    protected override void OnPlacementChanged()
    {
        // A new parent changes what the anchors refer to.
        if (_layoutParent != Parent) ApplyLayout();
    }
}
