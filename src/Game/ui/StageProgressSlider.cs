namespace Rezezuvided.Core;

/// <summary>Level progress as a row of indicator images, lit in proportion to the fill.</summary>
public sealed class StageProgressSlider : ProgressSlider
{
    private const int INDICATOR_COUNT = 10;

    public RectTransform? indicatorsContainer;
    public SceneObject? indicatorTemplate;
    public List<Image> indicators = new(8);
    [Authored] private int indicatorAlhpaMin = 128;
    [Authored] private int indicatorAlhpaMax = 192;
    [Authored] private float fill = 0.75f;

    public float Fill
    {
        get => fill;
        set
        {
            fill = Math.Clamp(value, 0f, 1f);
            CorrectFilling();
        }
    }

    /// <summary>Lights the first indicators in proportion to the fill; a hundredth of margin lets 0.99 light them all.</summary>
    public void CorrectFilling()
    {
        var n = indicators.Count;
        var lit = (int)((fill + 0.01f) * n);
        for (var i = 0; i < n; i++) SetIndicatorAlpha(i, (i < lit ? indicatorAlhpaMax : indicatorAlhpaMin) / 255f);
    }

    public void SetIndicatorAlpha(int index, float alpha)
    {
        var image = indicators[index];
        if (image is not null) image.Color = image.Color.WithAlpha(alpha);
    }

    /// <summary>Rebuilds the ten indicators from the template (an authoring step; nothing calls it at run time).</summary>
    public override void Initialize()
    {
        base.Initialize();
        if (indicatorsContainer is not null)
            for (var i = indicatorsContainer.ChildCount - 1; i >= 0; i--) Destroy(indicatorsContainer.GetChild(i).SceneObject);
        indicators.Clear();
        if (indicatorTemplate is null || indicatorsContainer is null) return;
        for (var i = 0; i < INDICATOR_COUNT; i++)
        {
            var copy = Instantiate(indicatorTemplate, indicatorsContainer, false);
            var image = copy.GetComponent<Image>();
            if (image is not null) indicators.Add(image);
        }
        for (var i = 0; i < indicators.Count; i++) SetIndicatorAlpha(i, indicatorAlhpaMin / 255f);
    }
}
