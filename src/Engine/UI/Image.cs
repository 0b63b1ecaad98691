namespace Morphdrive.Engine;

/// <summary>
/// A rectangle of colour, optionally with a sprite, filled to <see cref="FillAmount"/> (0 to 1)
/// when <see cref="Filled"/> is set. A disabled image is neither drawn nor hit by pointers.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture drawn in the rectangle; none draws a plain colour.</summary>
    public Sprite? Sprite;
    public bool Filled;
    public ImageFillMethod FillMethod = ImageFillMethod.Horizontal;
    /// <summary>Fill from the far end (right or top) instead of the near one.</summary>
    public bool FillFromEnd;
    public bool PreserveAspect;
    private float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
