using System.Globalization;

/// <summary>
/// What the win and lose screens share: the level's number and a close button that completes the
/// level and goes back to the start panel (on to the next level after a win, again after a loss).
/// </summary>
public abstract class LevelEndPanel : Panel
{
    public const string LEVEL_FORMAT = "Level {0}";

    public Label? LevelText;

    /// <summary>Bound to the panel's close button.</summary>
    public void OnCloseClick()
    {
        LevelManager.Instance.CompleteLevel();
        PanelRegistry.Open<StartPanel>();
    }

    protected void ShowLevel(LevelManager level)
    {
        if (LevelText is not null) LevelText.Text = string.Format(CultureInfo.InvariantCulture, LEVEL_FORMAT, level.Level);
    }
}
