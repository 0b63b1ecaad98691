using Rezezuvided.Assistance;

namespace Rezezuvided.Core;

/// <summary>Shows the score and the best score, counting up to new values unless told to jump.</summary>
public class ScorePanel : Panel
{
    public Label? ScoreText;
    public string ScoreTextFormat = "{0}";
    public Label? BestScoreText;
    public string BestScoreTextFormat = "Best: {0}";
    public bool TweenScore = true;
    public float ScoreTweenDuration = 0.3f;
    private int score;
    private int bestScore;
    private ValueTween<int>? scoreTweener;
    private ValueTween<int>? bestScoreTweener;
    private Camera? camera;
    private readonly NumberTexts scoreTexts = new(), bestScoreTexts = new();
    private Action<int>? showScore, showBestScore;

    private int Score
    {
        get => score;
        set
        {
            score = value;
            if (ScoreText is not null) ScoreText.Text = scoreTexts.Get(ScoreTextFormat, value);
        }
    }

    private int BestScore
    {
        get => bestScore;
        set
        {
            bestScore = value;
            if (BestScoreText is not null) BestScoreText.Text = bestScoreTexts.Get(BestScoreTextFormat, value);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var manager = ScoreManager.Instance;
        if (manager.IsAlive())
        {
            manager.OnScoreChange += OnScoreChange;
            manager.OnBestScoreChange += OnBestScoreChange;
        }
        // Shown again for every level; while it stays open from level to level, a loading level prepares the texts.
        if (LevelManager.Instance.IsAlive()) LevelManager.Instance.OnLevelInit += PrepareTexts;
        PrepareTexts();
        camera = Camera.Main;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (LevelManager.Instance.IsAlive()) LevelManager.Instance.OnLevelInit -= PrepareTexts;
        var manager = ScoreManager.Instance;
        if (!manager.IsAlive()) return;
        manager.OnScoreChange -= OnScoreChange;
        manager.OnBestScoreChange -= OnBestScoreChange;
    }

    private void OnOpen()
    {
        PrepareTexts();
        UpdateLayout();
    }

    /// <summary>The texts of the scores a level can reach, made when the panel is shown or a level loads: counting makes none.</summary>
    private void PrepareTexts()
    {
        var manager = ScoreManager.Instance;
        if (!manager.IsAlive()) return;
        scoreTexts.Prepare(ScoreTextFormat, Math.Min(score, manager.Score), SCORES_AHEAD);
        bestScoreTexts.Prepare(BestScoreTextFormat, Math.Min(bestScore, manager.BestScore), SCORES_AHEAD);
    }

    /// <summary>Score texts made ahead: more than the points of a whole level.</summary>
    private const int SCORES_AHEAD = NumberTexts.MAX_KEPT;

    public void OnScoreChange() => UpdateLayout();

    public void OnBestScoreChange() => UpdateLayout();

    public void UpdateLayout()
    {
        var manager = ScoreManager.Instance;
        if (!manager.IsAlive()) return;
        if (!TweenScore)
        {
            Score = manager.Score;
            BestScore = manager.BestScore;
            return;
        }
        // The setters as delegates once: a lambda here was a new closure on every score change.
        scoreTweener = Count(scoreTweener, Score, manager.Score, showScore ??= v => Score = v);
        bestScoreTweener = Count(bestScoreTweener, BestScore, manager.BestScore, showBestScore ??= v => BestScore = v);
    }

    /// <summary>Counts from the value shown now to <paramref name="to"/>, reusing the kept tween once there is one.</summary>
    private ValueTween<int> Count(ValueTween<int>? tween, int from, int to, Action<int> show)
    {
        if (tween is not null && !tween.IsKilled)
        {
            tween.ChangeValues(from, to, ScoreTweenDuration);
            tween.Restart();
            return tween;
        }
        return Tweens.Int(from, to, ScoreTweenDuration, show).SetAutoKill(false).SetTarget(this);
    }
}
