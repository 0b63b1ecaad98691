/// <summary>Creates text pop-ups under one canvas rectangle and places them.</summary>
public class PopUpManager : SceneSingleton<PopUpManager>
{
    public RectTransform? container;

    public void PopUp(PopUpSpace popUpSpace, string text, Vector3 position, TextPopUp textPopUpTemplate, Color? color = null)
    {
        var popUp = CreatePopUp(textPopUpTemplate, container);
        var rect = popUp.GetComponent<RectTransform>();
        if (popUpSpace == PopUpSpace.Screen)
        {
            if (rect is not null) rect.AnchoredPosition = new Vector2(position.X, position.Y);
        }
        else
        {
            var screen = CameraManager.WorldToScreen(position);
            if (rect is not null) CanvasPlacement.SetWorldPosition(rect, new Vector3(screen, 0f));
            else popUp.Transform.Position = new Vector3(screen, 0f);
        }
        if (color.HasValue) popUp.Show(text, color.Value);
        else popUp.Show(text);
    }

    public static TextPopUp CreatePopUp(TextPopUp textPopUpTemplate, RectTransform? container) =>
        Instantiate(textPopUpTemplate, container, false);
}
