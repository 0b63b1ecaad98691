/// <summary>
/// Runs the calls set in content when its object is tapped: a backdrop that answers a touch
/// anywhere ("Touch to resume") without being a control the keyboard focus stops on. It takes
/// the press itself, so a panel above it in the hierarchy does not, and the release clicks it.
/// </summary>
public class TapBinding : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public BoundEvent OnTap = new();

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData) => OnTap.Invoke();
}
