namespace Rezezuvided.Core;

/// <summary>A content-size fitter whose result stays between a minimum and a maximum size.</summary>
public class AdvancedContentSizeFitter : ContentSizeFitter
{
    [Authored] private RectTransform? m_rectTransfrom;
    [Authored] private Vector2 m_minSize = Vector2.Zero;
    [Authored] private Vector2 m_maxSize = new(250f, 250f);

    public Vector2 MinSize { get => m_minSize; set => m_minSize = value; }
    public Vector2 MaxSize { get => m_maxSize; set => m_maxSize = value; }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_rectTransfrom = Transform as RectTransform;
    }

    public override void OnRectDimensionsChanged()
    {
        base.OnRectDimensionsChanged();
        Clamp();
    }

    /// <summary>A rectangle's first layout reports no change of size, so the fit itself is clamped too.</summary>
    public override void ApplyLayoutNow()
    {
        base.ApplyLayoutNow();
        Clamp();
    }

    private void Clamp()
    {
        if (m_rectTransfrom is null) m_rectTransfrom = Transform as RectTransform;
        if (m_rectTransfrom is null) return;
        var size = m_rectTransfrom.SizeDelta;
        // Max before min, so limits set the wrong way round settle on the minimum rather than throw.
        var clamped = new Vector2(
            MathF.Max(m_minSize.X, MathF.Min(size.X, m_maxSize.X)),
            MathF.Max(m_minSize.Y, MathF.Min(size.Y, m_maxSize.Y)));
        // Setting the size calls back here; only a real change is written.
        if (clamped != size) m_rectTransfrom.SizeDelta = clamped;
    }
}
