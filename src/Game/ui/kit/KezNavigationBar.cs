/// <summary>
/// A bar that shows its panel's title and, when the panel has one to go back to, a back button
/// with that panel's title.
/// </summary>
public class KezNavigationBar : Panel
{
    public Label? PanelTitleText;
    public Label? PreviousPanelTitleText;
    public bool ShowBackButton = true;
    public Button? BackButton;
    public Panel? Panel;

    private void OnInit()
    {
        if (!Panel.IsAlive()) Panel = GetParentPanel();
        if (!Panel.IsAlive()) return;
        Panel!.OnPanelOpen += OnParentPanelOpen;
        // The back button's click is a code event: join it here rather than in the scene.
        if (BackButton.IsAlive()) BackButton!.OnClick.AddListener(OnBackClick);
        UpdateTexts();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Panel.IsAlive()) Panel!.OnPanelOpen -= OnParentPanelOpen;
        if (BackButton.IsAlive()) BackButton!.OnClick.RemoveListener(OnBackClick);
    }

    public void UpdateTexts()
    {
        if (PanelTitleText.IsAlive()) PanelTitleText!.Text = Panel.IsAlive() ? Panel!.Title : "";
        var previous = Panel.IsAlive() ? Panel!.PreviousDependentPanel : null;
        if (previous.IsAlive() && ShowBackButton)
        {
            if (BackButton.IsAlive()) BackButton!.SceneObject.SetActive(true);
            if (PreviousPanelTitleText.IsAlive()) PreviousPanelTitleText!.Text = previous!.Title;
        }
        else
        {
            if (PreviousPanelTitleText.IsAlive()) PreviousPanelTitleText!.Text = "";
            if (BackButton.IsAlive()) BackButton!.SceneObject.SetActive(false);
        }
    }

    public void OnParentPanelOpen() => UpdateTexts();

    public void OnBackClick()
    {
        if (Panel.IsAlive() && Panel!.PreviousDependentPanel.IsAlive()) Panel.PreviousDependentPanel!.Open();
    }
}
