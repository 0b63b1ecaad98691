namespace Rezezuvided.Core;

/// <summary>Level progress on a standard slider bar; <see cref="onFilled"/> fires at every write of a full bar.</summary>
public sealed class FillProgressSlider : ProgressSlider
{
    public Slider? slider;
    public BoundEvent onFilled = new();
    [Authored] private float fill = 0.75f;

    public float Fill
    {
        get => fill;
        set
        {
            fill = Math.Clamp(value, 0f, 1f);
            if (slider is not null) slider.Value = fill;
            if (fill >= 1f) onFilled.Invoke();
        }
    }
}
