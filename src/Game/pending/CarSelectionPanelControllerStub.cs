/// <summary>Stand-in shop panel: only what the controller calls.</summary>
public class CarSelectionPanelController : Behaviour
{
    public int Shown;

    public void Show()
    {
        Shown++;
        SceneObject.SetActive(true);
    }
}
