namespace Morphdrive.Engine;

/// <summary>A standard button: a click (press and release on it) runs the click listeners while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent OnClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (eventData.PointerId is PointerEventData.MOUSE_RIGHT or PointerEventData.MOUSE_MIDDLE) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks from code, as a player's tap would.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}
