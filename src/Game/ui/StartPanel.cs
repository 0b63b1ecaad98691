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
    private ScoreManager? scoreManager;

    private void OnInit() { }

    private void OnOpen()
    {
        inputPanel = PanelRegistry.Get<InputPanel>();
        inputPanel?.OnInputStart.AddListener(OnInputStart);
        // A progress reset clears the best while this screen stays open.
        scoreManager = ScoreManager.Instance;
        if (scoreManager.IsAlive()) scoreManager.OnBestScoreChange += ShowBestScore;
        ShowBestScore();
    }

    private void OnOpenEnd() { }

    private void OnClose()
    {
        if (inputPanel.IsAlive()) inputPanel.OnInputStart.RemoveListener(OnInputStart);
        inputPanel = null;
        if (scoreManager.IsAlive()) scoreManager.OnBestScoreChange -= ShowBestScore;
        scoreManager = null;
    }

    private void OnCloseEnd() { }

    private void PanelUpdate() { }

    public void OnInputStart(Vector2 position)
    {
        Close();
        LevelManager.Instance.StartLevel();
    }

    private void ShowBestScore()
    {
        var score = ScoreManager.Instance;
        if (BestScoreText is not null && score.IsAlive())
            BestScoreText.Text = string.Format(CultureInfo.InvariantCulture, BEST_SCORE_FORMAT, score.BestScore);
    }
}
