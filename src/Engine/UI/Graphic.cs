namespace Morphdrive.Engine;

/// <summary>
/// Something a canvas draws in its object's layout rectangle: a colour, a raycast-target flag
/// (whether pointers can hit it) and a tint that buttons set for their visual state.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    /// <summary>Multiplied into the colour when drawn; set by a button for its visual state.</summary>
    public Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {Name} needs a layout rectangle");

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The canvas this graphic is drawn on (the nearest above it).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in screen pixels (under a screen canvas).</summary>
    public UiRect ScreenRect => RectTransform.WorldRect;

    /// <summary>The colour to draw: own colour times tint times the alphas of enclosing canvas groups.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color * Tint;
            return c.WithAlpha(c.A * CanvasGroup.EffectiveAlpha(SceneObject));
        }
    }

    /// <summary>Whether a pointer at this screen position hits this graphic.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => Transform is RectTransform rt && rt.ContainsWorldPoint(screenPoint);
}
