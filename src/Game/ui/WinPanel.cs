/*
 * Opens itself on the level manager's win event, which it subscribes to in OnInit, and fills its
 * labels through UpdateLayout on opening.
 */
using System.Globalization;

/// <summary>The screen after a won level: level number, score and best score; its button completes the level.</summary>
public class WinPanel : LevelEndPanel
{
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

    public void UpdateLayout()
    {
        var level = LevelManager.Instance;
        var score = ScoreManager.Instance;
        ShowLevel(level);
        if (ScoreText is not null) ScoreText.Text = score.Score.ToString(CultureInfo.InvariantCulture);
        // The best already includes this run, because a score write that beats it raises it at
        // once.
        if (BestScoreText is not null) BestScoreText.Text = score.BestScore.ToString(CultureInfo.InvariantCulture);
    }
}
