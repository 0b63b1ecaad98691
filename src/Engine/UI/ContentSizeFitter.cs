namespace Morphdrive.Engine;

/// <summary>
/// Sizes its own rectangle to what its content asks for (a layout group's or a label's preferred
/// size) on the fitted axes. It refits when the content's wish changes, not every frame, so a
/// subclass may adjust the size afterwards in <see cref="OnRectDimensionsChanged"/> (clamping
/// it, say) and the adjustment stays.
/// </summary>
public class ContentSizeFitter : Behaviour, ILayoutController, IRectDimensionsListener
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;
    private Vector2 _lastWish = new(float.NaN, float.NaN);

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"content-size fitter on {Name} needs a layout rectangle");

    protected internal override void OnEnable() => SetDirty();

    /// <summary>Refits at the next layout pass even if the content's wish has not changed.</summary>
    public void SetDirty() => _lastWish = new(float.NaN, float.NaN);

    /// <summary>What the content asks for, in canvas units.</summary>
    public Vector2 ContentPreferredSize
    {
        get
        {
            // An index loop: the read-only list's enumerator is boxed, and layouts ask every pass.
            var comps = SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is ILayoutSizeSource s && comps[i].IsActiveAndEnabled) return s.PreferredSize;
            return RectTransform.Size;
        }
    }

    public virtual void ApplyLayoutNow()
    {
        if (Transform is not RectTransform rt) return;
        var wish = ContentPreferredSize;
        if (wish == _lastWish) return;
        _lastWish = wish;
        if (HorizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, wish.X);
        if (VerticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(1, wish.Y);
    }

    /// <summary>Called when the rectangle's size changed (by this fitter or anything else).</summary>
    public virtual void OnRectDimensionsChanged()
    {
    }
}
