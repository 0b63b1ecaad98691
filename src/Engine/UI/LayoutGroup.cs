namespace Morphdrive.Engine;

/// <summary>
/// Places the active children of its rectangle in a row (horizontal) or a column (vertical),
/// after padding, with spacing, aligned by <see cref="ChildAlignment"/>; optionally sets their
/// sizes to their preferred sizes and expands them to fill. Children are anchored to the
/// group's top-left corner. Runs in the canvas layout pass each frame, or now with
/// <see cref="RebuildImmediate"/>.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutController, ILayoutSizeSource
{
    public RectPadding Padding;
    public float Spacing;
    public TextAlignment ChildAlignment = TextAlignment.TopLeft;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth;
    public bool ChildForceExpandHeight;
    public bool ReverseArrangement;

    private readonly List<RectTransform> _children = new();

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int Axis { get; }

    private float[] _mains = new float[8];

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"layout group on {Name} needs a layout rectangle");

    /// <summary>Lays out this group's subtree at once (for code that reads positions right after changing children).</summary>
    public void RebuildImmediate() => LayoutPass.Run(RectTransform);

    public Vector2 PreferredSize
    {
        get
        {
            CollectChildren();
            var main = 0f;
            var cross = 0f;
            foreach (var c in _children)
            {
                var p = ChildSize(c);
                main += Along(p, Axis);
                cross = MathF.Max(cross, Along(p, 1 - Axis));
            }
            if (_children.Count > 1) main += Spacing * (_children.Count - 1);
            var padMain = Axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom;
            var padCross = Axis == 0 ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
            return Axis == 0 ? new Vector2(main + padMain, cross + padCross) : new Vector2(cross + padCross, main + padMain);
        }
    }

    public void ApplyLayoutNow()
    {
        if (Transform is not RectTransform rt) return;
        CollectChildren();
        if (_children.Count == 0) return;
        var size = rt.Size;
        var innerW = size.X - Padding.Left - Padding.Right;
        var innerH = size.Y - Padding.Top - Padding.Bottom;
        var innerMain = Axis == 0 ? innerW : innerH;
        var innerCross = Axis == 0 ? innerH : innerW;
        var controlMain = Axis == 0 ? ChildControlWidth : ChildControlHeight;
        var controlCross = Axis == 0 ? ChildControlHeight : ChildControlWidth;
        var expandMain = Axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = Axis == 0 ? ChildForceExpandHeight : ChildForceExpandWidth;

        var n = _children.Count;
        // Kept between passes: canvases lay out every frame.
        if (_mains.Length < n) _mains = new float[Math.Max(n, _mains.Length * 2)];
        var mains = _mains;
        var total = Spacing * (n - 1);
        for (var i = 0; i < n; i++)
        {
            mains[i] = controlMain ? Along(ChildSize(_children[i]), Axis) : Along(_children[i].Size, Axis);
            total += mains[i];
        }
        var free = innerMain - total;
        var gap = Spacing;
        if (expandMain && free > 0f)
        {
            if (controlMain) for (var i = 0; i < n; i++) mains[i] += free / n;
            else if (n > 1) gap += free / (n - 1);
            free = 0f;
        }
        // Alignment along the main axis: 0 start, 0.5 middle, 1 end (rows read left to right, columns top to bottom).
        var (ax, ay) = AlignmentFractions(ChildAlignment);
        var mainAlign = Axis == 0 ? ax : 1f - ay;
        var crossAlign = Axis == 0 ? 1f - ay : ax;
        var cursor = (Axis == 0 ? Padding.Left : Padding.Top) + MathF.Max(0f, free) * mainAlign;

        for (var k = 0; k < n; k++)
        {
            var i = ReverseArrangement ? n - 1 - k : k;
            var c = _children[i];
            var crossSize = controlCross
                ? (expandCross ? innerCross : MathF.Min(Along(ChildSize(c), 1 - Axis), innerCross))
                : Along(c.Size, 1 - Axis);
            var crossPos = (Axis == 0 ? Padding.Top : Padding.Left) + (innerCross - crossSize) * crossAlign;
            // Positions from the top-left corner, x right and y down.
            float x, y, w, h;
            if (Axis == 0) { x = cursor; y = crossPos; w = mains[i]; h = crossSize; }
            else { x = crossPos; y = cursor; w = crossSize; h = mains[i]; }
            Place(c, x, y, w, h);
            cursor += mains[i] + gap;
        }
    }

    private static void Place(RectTransform c, float x, float y, float w, float h)
    {
        var corner = new Vector2(0f, 1f);
        if (c.AnchorMin != corner) c.AnchorMin = corner;
        if (c.AnchorMax != corner) c.AnchorMax = corner;
        var size = new Vector2(w, h);
        if (c.SizeDelta != size) c.SizeDelta = size;
        var pos = new Vector2(x + w * c.Pivot.X, -(y + h * (1f - c.Pivot.Y)));
        if (c.AnchoredPosition != pos) c.AnchoredPosition = pos;
    }

    private void CollectChildren()
    {
        _children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i) is RectTransform rt && !LayoutSizes.Ignored(rt)) _children.Add(rt);
    }

    private static Vector2 ChildSize(RectTransform c) => LayoutSizes.Preferred(c);

    private static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static (float X, float Y) AlignmentFractions(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0f, 1f),
        TextAlignment.Top => (0.5f, 1f),
        TextAlignment.TopRight => (1f, 1f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 0f),
        TextAlignment.Bottom => (0.5f, 0f),
        _ => (1f, 0f),
    };
}
