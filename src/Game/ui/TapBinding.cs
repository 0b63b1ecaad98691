/// <summary>
/// Runs the calls set in content when its object is tapped: a backdrop that answers a touch
/// anywhere ("Touch to resume") without being a control the keyboard focus stops on.
/// </summary>
public class TapBinding : Behaviour, IPointerClickHandler
{
    public BoundEvent OnTap = new();

    public void OnPointerClick(PointerEventData eventData) => OnTap.Invoke();
}
