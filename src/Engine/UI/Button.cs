namespace Morphdrive.Engine;

/// <summary>
/// A standard button: a click (press and release on it) runs the calls bound in content
/// (<see cref="OnClickCalls"/>), then the click listeners added in code, while interactable.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent OnClick = new();
    /// <summary>What a click calls, as set in content (copies carry them, remapped with the copied tree).</summary>
    public BoundEvent OnClickCalls = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (eventData.PointerId is PointerEventData.MOUSE_RIGHT or PointerEventData.MOUSE_MIDDLE) return;
        Click();
    }

    /// <summary>Clicks from code, as a player's tap would.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) Click();
    }

    private void Click()
    {
        OnClickCalls.Invoke();
        OnClick.Invoke();
    }
}
