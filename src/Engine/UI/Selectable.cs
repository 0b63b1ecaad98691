namespace Morphdrive.Engine;

/// <summary>
/// Base of interactive controls: an interactable flag and a visual state shown as a colour tint
/// on the target graphic (normal, highlighted while hovered, pressed while held, disabled).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [Authored] private bool interactable = true;
    private bool _pressed;
    private bool _hovered;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; if (!value) _pressed = false; ApplyState(); }
    }

    /// <summary>False when not interactable or under a non-interactable canvas group.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyState();

    // Canvas groups and the interactable flag can change under the control: keep the tint in step.
    protected internal override void Update() => ApplyState();

    protected internal override void OnDisable()
    {
        _pressed = _hovered = false;
        ApplyState();
    }

    /// <summary>Returns the visual state to normal at once (highlight and press forgotten).</summary>
    public void ResetVisualState()
    {
        _pressed = _hovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _hovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _hovered = false; ApplyState(); }

    protected void ApplyState()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = CurrentState switch
        {
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
    }
}
