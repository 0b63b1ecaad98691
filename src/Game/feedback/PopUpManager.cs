/// <summary>Creates text pop-ups under one canvas rectangle and places them.</summary>
public class PopUpManager : SceneSingleton<PopUpManager>
{
    public RectTransform? container;
    /// <summary>Pop-ups of one template kept for reuse: about as many as can be on screen at once.</summary>
    public int keptPerTemplate = 16;
    /// <summary>Pop-ups of one template made and kept while the game loads: as many as a level shows at once.</summary>
    public int prewarmedPerTemplate = 4;

    // A pass can raise a pop-up every second or so: each template's copies are kept and reused.
    private readonly SceneObjectPools pools = new();

    public void PopUp(PopUpSpace popUpSpace, string text, Vector3 position, TextPopUp textPopUpTemplate, Color? color = null)
    {
        var popUp = Pool(textPopUpTemplate).Get(textPopUpTemplate, container);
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

    /// <summary>Fills <paramref name="template"/>'s pool while the game loads, each copy shown once, so a level's first pop-ups make nothing.</summary>
    public void Prewarm(TextPopUp template) =>
        Pool(template).Prewarm(prewarmedPerTemplate, container, static copy => copy.GetComponent<TextPopUp>()?.Show(""));

    /// <summary>The pool of <paramref name="template"/>'s copies.</summary>
    public SceneObjectPool Pool(TextPopUp template) => pools.For(template.SceneObject, keptPerTemplate);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        pools.Clear();
    }

    public static TextPopUp CreatePopUp(TextPopUp textPopUpTemplate, RectTransform? container) =>
        Instantiate(textPopUpTemplate, container, false);
}
