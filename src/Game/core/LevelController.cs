/// <summary>
/// Ties the level state machine to the level copies: a fresh copy whenever a level is
/// initialised, the copy (and its car) thrown away when the level is completed, and the score
/// reset after a loss.
/// </summary>
public class LevelController : Behaviour
{
    /// <summary>The generation manager of the scene; the copies are made through its singleton.</summary>
    public LevelGenerationManager? GenerationManager;

    protected override void OnEnable()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive()) return;
        level.OnLevelInit += OnLevelInit;
        level.OnLevelAwake += OnLevelAwake;
        level.OnLevelStart += OnLevelStart;
        level.OnLevelWin += OnLevelWin;
        level.OnLevelLose += OnLevelLose;
        level.OnLevelComplete += OnLevelComplete;
    }

    protected override void OnDisable()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive()) return;
        level.OnLevelInit -= OnLevelInit;
        level.OnLevelAwake -= OnLevelAwake;
        level.OnLevelStart -= OnLevelStart;
        level.OnLevelWin -= OnLevelWin;
        level.OnLevelLose -= OnLevelLose;
        level.OnLevelComplete -= OnLevelComplete;
    }

    private void OnLevelInit()
    {
        LevelManager.Instance.Progress = 0f;
        LevelGenerationManager.Instance.Generate();
    }

    private void OnLevelComplete()
    {
        if (LevelManager.Instance.LevelState == LevelManager.LevelStateType.Lost)
        {
            var score = ScoreManager.Instance;
            if (score.IsAlive()) score.Score = 0;
        }
        LevelGenerationManager.Instance.Generator.Clear();
    }

    private void OnLevelAwake() { }
    private void OnLevelStart() { }
    private void OnLevelWin() { }
    private void OnLevelLose() { }
}
