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
        var generator = LevelGenerationManager.Instance.Generator;
        // Copies leave the scene only at the end of the frame, but the next level is made within
        // this one: switched off now, the old finish and car cannot be found in its place.
        var copies = generator.GetLevels();
        if (copies is not null)
            foreach (var copy in copies)
                if (copy.IsAlive()) copy.SetActive(false);
        generator.Clear();
    }

    private void OnLevelAwake() { }
    private void OnLevelStart() { }
    private void OnLevelWin() { }
    private void OnLevelLose() { }
}
