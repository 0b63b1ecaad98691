using System.Globalization;

/// <summary>The screen after a won level: level number, score and best score; its button completes the level.</summary>
public class WinPanel : Panel
{
    public const string LEVEL_FORMAT = "Level {0}";

    public Label? LevelText;
    public Label? ScoreText;
    public Label? BestScoreText;

    private void OnInit()
    {
        var level = LevelManager.Instance;
        if (level.IsAlive()) level.OnLevelWin += Open;
    }

    private void OnOpen() => UpdateLayout();
    private void OnOpenEnd() { }
    private void OnClose() { }
    private void OnCloseEnd() { }
    private void PanelUpdate() { }

    /// <summary>Bound to the panel's close button: on to the next level and back to the start panel.</summary>
    public void OnCloseClick()
    {
        LevelManager.Instance.CompleteLevel();
        PanelRegistry.Open<StartPanel>();
    }

    public void UpdateLayout()
    {
        var level = LevelManager.Instance;
        var score = ScoreManager.Instance;
        if (LevelText is not null) LevelText.Text = string.Format(CultureInfo.InvariantCulture, LEVEL_FORMAT, level.Level);
        if (ScoreText is not null) ScoreText.Text = score.Score.ToString(CultureInfo.InvariantCulture);
        if (BestScoreText is not null) BestScoreText.Text = score.BestScore.ToString(CultureInfo.InvariantCulture);
    }
}
