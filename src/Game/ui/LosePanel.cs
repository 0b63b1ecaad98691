/*
 * Opens itself when the level manager reports a loss, through the handler OnInit attaches. OnOpen
 * then fills the screen once through UpdateLayout, so later changes of score or progress show only
 * after another call.
 */
using System.Globalization;

/// <summary>
/// The screen after a lost level: level number, how much of it was completed (text and fill),
/// score and best score; its button completes the level.
/// </summary>
public class LosePanel : LevelEndPanel
{
    public const string COMPLETE_FORMAT = "{0}% Complete";
    public const string BEST_FORMAT = "Best: {0}";

    public bool showAmountComplete;
    public RectTransform? AmountCompleteRect;
    public Label? AmountCompleteText;
    public Label? ScoreText;
    public Label? BestScoreText;
    public Image? ProgressFill;

    private void OnInit()
    {
        var level = LevelManager.Instance;
        if (level.IsAlive()) level.OnLevelLose += Open;
    }

    private void OnOpen() => UpdateLayout();
    private void OnOpenEnd() { }
    private void OnClose() { }
    private void OnCloseEnd() { }
    private void PanelUpdate() { }

    /// <summary>
    /// Needs a level manager, as the level number is read from it without a check; the labels and
    /// the image may each be missing.
    /// </summary>
    public void UpdateLayout()
    {
        var level = LevelManager.Instance;
        var score = ScoreManager.Instance;
        ShowLevel(level);
        AmountCompleteRect?.SceneObject.SetActive(showAmountComplete);
        if (showAmountComplete)
        {
            var progress = level.LevelTracker.Progress;
            // The cast cuts the fraction off, so a progress of 0.999 shows 99% and an unfinished
            // level is not rounded up to 100%.
            if (AmountCompleteText is not null) AmountCompleteText.Text = string.Format(CultureInfo.InvariantCulture, COMPLETE_FORMAT, (int)(progress * 100f));
            if (ProgressFill is not null) ProgressFill.FillAmount = progress;
        }
        if (ScoreText is not null) ScoreText.Text = score.Score.ToString(CultureInfo.InvariantCulture);
        if (BestScoreText is not null) BestScoreText.Text = string.Format(CultureInfo.InvariantCulture, BEST_FORMAT, score.BestScore);
    }
}
