/// <summary>
/// The run's score and the stored best score. Every score write that beats the best raises the
/// best at once; the best only ever rises and is stored whenever it does.
/// </summary>
public class ScoreManager : SceneSingleton<ScoreManager>
{
    public const string BEST_SCORE_KEY = "BestScore";

    public event Action OnScoreChange = delegate { };
    private int score;
    public event Action OnBestScoreChange = delegate { };
    private int bestScore;

    public int Score
    {
        get => score;
        set
        {
            score = value;
            OnScoreChange();
        }
    }

    public int BestScore
    {
        get => bestScore;
        set
        {
            if (value <= bestScore) return;
            bestScore = value;
            Prefs.SetInt(BEST_SCORE_KEY, value);
            OnBestScoreChange();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Initialize();
    }

    /// <summary>Drops every score listener for the one that lifts the best score, then reads the stored best.</summary>
    public void Initialize()
    {
        OnScoreChange = () =>
        {
            if (score > bestScore) BestScore = score;
        };
        BestScore = Prefs.GetInt(BEST_SCORE_KEY, 0);
    }

    /// <summary>Progress reset: the score and the best go back to 0 and the stored best is removed.</summary>
    public void ClearBestScore()
    {
        Prefs.DeleteKey(BEST_SCORE_KEY);
        bestScore = 0;
        OnBestScoreChange();
        Score = 0;
    }
}
