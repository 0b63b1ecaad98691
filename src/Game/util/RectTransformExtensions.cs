/*
 * Turns preset values into anchor and pivot settings through lookup tables, so a preset is defined
 * by its table entry rather than by branching code. SetAnchor and SetPivot each apply one table
 * and can be used alone. Reset combines them: anchors first, then the pivot paired with that
 * anchor preset, then the offsets and position, which only mean something relative to the anchors
 * already in place. The tables are filled once and only read afterwards; what changes is the
 * rectangle passed in.
 */
namespace Rezezuvided.Assistance;

/// <summary>Anchor and pivot presets for layout rectangles.</summary>
public static class RectTransformExtensions
{
    /// <summary>
    /// Anchors are fractions of the parent, with x running left to right and y bottom to top, so
    /// the top edge is y = 1. Each entry gives the minimum corner, then the maximum. Equal corners
    /// pin the rectangle to a point; corners that differ on an axis stretch it along that axis, as
    /// HorizontalStretchTop does with (0, 1) and (1, 1).
    /// </summary>
    private static readonly Dictionary<AnchorPreset, Action<RectTransform>> s_anchorSetters = new()
    {
        [AnchorPreset.TopLeft] = r => SetAnchors(r, new(0f, 1f), new(0f, 1f)),
        [AnchorPreset.TopCenter] = r => SetAnchors(r, new(0.5f, 1f), new(0.5f, 1f)),
        [AnchorPreset.TopRight] = r => SetAnchors(r, new(1f, 1f), new(1f, 1f)),
        [AnchorPreset.MiddleLeft] = r => SetAnchors(r, new(0f, 0.5f), new(0f, 0.5f)),
        [AnchorPreset.MiddleCenter] = r => SetAnchors(r, new(0.5f, 0.5f), new(0.5f, 0.5f)),
        [AnchorPreset.MiddleRight] = r => SetAnchors(r, new(1f, 0.5f), new(1f, 0.5f)),
        [AnchorPreset.BottomLeft] = r => SetAnchors(r, new(0f, 0f), new(0f, 0f)),
        [AnchorPreset.BottomCenter] = r => SetAnchors(r, new(0.5f, 0f), new(0.5f, 0f)),
        [AnchorPreset.BottomRight] = r => SetAnchors(r, new(1f, 0f), new(1f, 0f)),
        [AnchorPreset.HorizontalStretchTop] = r => SetAnchors(r, new(0f, 1f), new(1f, 1f)),
        [AnchorPreset.HorizontalStretchMiddle] = r => SetAnchors(r, new(0f, 0.5f), new(1f, 0.5f)),
        [AnchorPreset.HorizontalStretchBottom] = r => SetAnchors(r, new(0f, 0f), new(1f, 0f)),
        [AnchorPreset.VerticalStretchLeft] = r => SetAnchors(r, new(0f, 0f), new(0f, 1f)),
        [AnchorPreset.VerticalStretchCenter] = r => SetAnchors(r, new(0.5f, 0f), new(0.5f, 1f)),
        [AnchorPreset.VerticalStretchRight] = r => SetAnchors(r, new(1f, 0f), new(1f, 1f)),
        [AnchorPreset.FullRectStretch] = r => SetAnchors(r, new(0f, 0f), new(1f, 1f)),
    };

    /// <summary>
    /// Pivots use the same fractions, but of the rectangle itself: TopLeft is (0, 1). There are no
    /// stretch entries because a pivot is a single point.
    /// </summary>
    private static readonly Dictionary<PivotPreset, Action<RectTransform>> s_pivotSetters = new()
    {
        [PivotPreset.TopLeft] = r => r.Pivot = new(0f, 1f),
        [PivotPreset.TopCenter] = r => r.Pivot = new(0.5f, 1f),
        [PivotPreset.TopRight] = r => r.Pivot = new(1f, 1f),
        [PivotPreset.MiddleLeft] = r => r.Pivot = new(0f, 0.5f),
        [PivotPreset.MiddleCenter] = r => r.Pivot = new(0.5f, 0.5f),
        [PivotPreset.MiddleRight] = r => r.Pivot = new(1f, 0.5f),
        [PivotPreset.BottomLeft] = r => r.Pivot = new(0f, 0f),
        [PivotPreset.BottomCenter] = r => r.Pivot = new(0.5f, 0f),
        [PivotPreset.BottomRight] = r => r.Pivot = new(1f, 0f),
    };

    /// <summary>
    /// The nine point presets pair with the pivot of the same name. A stretch preset takes the
    /// middle of each stretched axis and keeps its edge on the other, so HorizontalStretchTop pairs
    /// with TopCenter, and FullRectStretch with MiddleCenter. A new anchor preset needs an entry
    /// here as well as in the setter table, or Reset leaves its pivot alone.
    /// </summary>
    private static readonly Dictionary<AnchorPreset, PivotPreset> s_pairedPivots = new()
    {
        [AnchorPreset.TopLeft] = PivotPreset.TopLeft,
        [AnchorPreset.TopCenter] = PivotPreset.TopCenter,
        [AnchorPreset.TopRight] = PivotPreset.TopRight,
        [AnchorPreset.MiddleLeft] = PivotPreset.MiddleLeft,
        [AnchorPreset.MiddleCenter] = PivotPreset.MiddleCenter,
        [AnchorPreset.MiddleRight] = PivotPreset.MiddleRight,
        [AnchorPreset.BottomLeft] = PivotPreset.BottomLeft,
        [AnchorPreset.BottomCenter] = PivotPreset.BottomCenter,
        [AnchorPreset.BottomRight] = PivotPreset.BottomRight,
        [AnchorPreset.HorizontalStretchTop] = PivotPreset.TopCenter,
        [AnchorPreset.HorizontalStretchMiddle] = PivotPreset.MiddleCenter,
        [AnchorPreset.HorizontalStretchBottom] = PivotPreset.BottomCenter,
        [AnchorPreset.VerticalStretchLeft] = PivotPreset.MiddleLeft,
        [AnchorPreset.VerticalStretchCenter] = PivotPreset.MiddleCenter,
        [AnchorPreset.VerticalStretchRight] = PivotPreset.MiddleRight,
        [AnchorPreset.FullRectStretch] = PivotPreset.MiddleCenter,
    };

    /// <summary>Unknown preset values are ignored.</summary>
    public static void SetAnchor(this RectTransform rectTransform, AnchorPreset anchorPreset)
    {
        if (s_anchorSetters.TryGetValue(anchorPreset, out var set)) set(rectTransform);
    }

    public static void SetPivot(this RectTransform rectTransform, PivotPreset pivotPreset)
    {
        if (s_pivotSetters.TryGetValue(pivotPreset, out var set)) set(rectTransform);
    }

    /// <summary>
    /// Sets the anchors, optionally the pivot that goes with them, and optionally puts the
    /// rectangle back at its anchors: stretched axes lose their edge offsets, and the anchored
    /// position becomes zero.
    /// </summary>
    public static void Reset(this RectTransform rectTransform, AnchorPreset anchorPreset, bool setPivot = true, bool setPosition = true)
    {
        rectTransform.SetAnchor(anchorPreset);
        // The pivot is settled before the position is zeroed below, because the anchored position
        // is measured to the pivot.
        if (setPivot && s_pairedPivots.TryGetValue(anchorPreset, out var pivot)) rectTransform.SetPivot(pivot);
        if (!setPosition) return;
        // Point presets match no case, so their offsets are not touched here and only the final
        // assignment moves them.
        switch (anchorPreset)
        {
            case AnchorPreset.HorizontalStretchTop or AnchorPreset.HorizontalStretchMiddle or AnchorPreset.HorizontalStretchBottom:
                // Only x is cleared, as y is not stretched and its offsets still carry the height:
                // an OffsetMin of (12, -30) becomes (0, -30).
                rectTransform.OffsetMin = new(0f, rectTransform.OffsetMin.Y);
                rectTransform.OffsetMax = new(0f, rectTransform.OffsetMax.Y);
                break;
            case AnchorPreset.VerticalStretchLeft or AnchorPreset.VerticalStretchCenter or AnchorPreset.VerticalStretchRight:
                // The mirror case: y is cleared, while the x offsets still carry the width.
                rectTransform.OffsetMin = new(rectTransform.OffsetMin.X, 0f);
                rectTransform.OffsetMax = new(rectTransform.OffsetMax.X, 0f);
                break;
            case AnchorPreset.FullRectStretch:
                rectTransform.OffsetMin = Vector2.Zero;
                rectTransform.OffsetMax = Vector2.Zero;
                break;
        }
        // Reached for every preset when setPosition is true, including values the switch does not
        // list.
        rectTransform.AnchoredPosition = Vector2.Zero;
    }

    private static void SetAnchors(RectTransform r, Vector2 min, Vector2 max)
    {
        r.AnchorMin = min;
        r.AnchorMax = max;
    }
}
