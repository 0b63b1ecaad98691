using System.Globalization;

/// <summary>
/// The screen before a level: while it is open, the first touch on the input area closes it and
/// starts the level. Shows the best score.
/// </summary>
public class StartPanel : Panel
{
    public const string BEST_SCORE_FORMAT = "Best: {0}";

    public Label? BestScoreText;
    private InputPanel? inputPanel;

    private void OnInit() { }

    private void OnOpen()
    {
        inputPanel = PanelRegistry.Get<InputPanel>();
        inputPanel?.OnInputStart.AddListener(OnInputStart);
        ShowBestScore();
    }

    private void OnOpenEnd() { }

    private void OnClose()
    {
        if (inputPanel.IsAlive()) inputPanel.OnInputStart.RemoveListener(OnInputStart);
        inputPanel = null;
    }

    private void OnCloseEnd() { }

    private void PanelUpdate() { }

    public void OnInputStart(Vector2 position)
    {
        Close();
        LevelManager.Instance.StartLevel();
    }

    // Refreshed at every opening: the best can only have changed while a level ran.
    private void ShowBestScore()
    {
        var score = ScoreManager.Instance;
        if (BestScoreText is not null && score.IsAlive())
            BestScoreText.Text = string.Format(CultureInfo.InvariantCulture, BEST_SCORE_FORMAT, score.BestScore);
    }
}
