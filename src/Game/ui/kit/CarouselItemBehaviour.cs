/// <summary>Added by the carousel to each of its items: where the item is on the path, and its selection events.</summary>
public class CarouselItemBehaviour : Behaviour
{
    public BoundEvent? OnItemSelected = new();
    public BoundEvent? OnItemUnselected = new();
    public float ParametricPosition;
    public float SelectorParametricPosition;
    public float Velocity;

    public void OnSelected() => OnItemSelected?.Invoke();

    public void OnUnselected() => OnItemUnselected?.Invoke();
}
