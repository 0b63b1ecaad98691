/// <summary>
/// The one authority over the level state (not playing, playing, paused, won, lost), the stored
/// level number and the run's progress. Calls that do not fit the state are ignored.
/// </summary>
public partial class LevelManager : SceneSingleton<LevelManager>
{
    private const int _DEFAULT_TARGET_FRAME_RATE = 60;

    /// <summary>A win marks the level to be advanced when it is completed.</summary>
    public bool GoToNextLevelOnLevelWin = true;

    public LevelTracker LevelTracker { get; } = new();

    /// <summary>
    /// Set by a win or a deferred GoToNextLevel, cleared by a loss or by an immediate level change.
    /// CompleteLevel and the quit hook read it, so one win advances the level once.
    /// </summary>
    private bool shouldCompleteLevelOnLevelComplete;

    /// <summary>Playing (the zero value) until <see cref="Initialize"/> runs before the first frame.</summary>
    public LevelStateType LevelState { get; set; }

    /// <summary>
    /// The empty delegates let these events be raised with no subscriber and no null test.
    /// </summary>
    public event Action OnLevelInit = delegate { };
    public event Action OnLevelAwake = delegate { };
    public event Action OnLevelStart = delegate { };
    public event Action OnLevelPause = delegate { };
    public event Action OnLevelResume = delegate { };
    public event Action OnLevelWin = delegate { };
    public event Action OnLevelLose = delegate { };
    public event Action OnLevelComplete = delegate { };

    public event Action OnLevelChange
    {
        add => LevelTracker.OnLevelChange += value;
        remove => LevelTracker.OnLevelChange -= value;
    }

    public event Action OnProgressChange
    {
        add => LevelTracker.OnProgressChange += value;
        remove => LevelTracker.OnProgressChange -= value;
    }

    public int Level
    {
        get => LevelTracker.Level;
        set => LevelTracker.Level = value;
    }

    public float Progress
    {
        get => LevelTracker.Progress;
        set => LevelTracker.Progress = value;
    }

    protected override void Awake()
    {
        // The base call registers this component as the singleton; the tracker then reads the
        // stored level, before Start raises OnLevelInit.
        base.Awake();
        LevelTracker.Initialize();
    }

    protected override void Start()
    {
        Time.TargetFrameRate = _DEFAULT_TARGET_FRAME_RATE;
        Initialize();
    }

    // Replaces the base quit hook: a won level counts even if the player quits before closing the win panel.
    protected override void OnApplicationQuit()
    {
        if (shouldCompleteLevelOnLevelComplete) GoToNextLevelImmediate();
    }

    public void Initialize()
    {
        LevelState = LevelStateType.NotPlaying;
        OnLevelInit();
    }

    public void StartLevel()
    {
        if (LevelState != LevelStateType.NotPlaying) return;
        // Both events run while LevelState is still NotPlaying; it turns to Playing once their
        // handlers return.
        OnLevelAwake();
        OnLevelStart();
        LevelState = LevelStateType.Playing;
    }

    public void PauseLevel()
    {
        OnLevelPause();
        LevelState = LevelStateType.Paused;
    }

    public void ResumeLevel()
    {
        OnLevelResume();
        LevelState = LevelStateType.Playing;
    }

    public void WinLevel()
    {
        if (LevelState != LevelStateType.Playing) return;
        // Set before the event, so handlers already read Won and a second call returns at the
        // check above.
        LevelState = LevelStateType.Won;
        if (GoToNextLevelOnLevelWin) shouldCompleteLevelOnLevelComplete = true;
        OnLevelWin();
    }

    public void LoseLevel()
    {
        if (LevelState != LevelStateType.Playing) return;
        // Drops a pending advance, so completing a lost level sets up the same number again.
        shouldCompleteLevelOnLevelComplete = false;
        LevelState = LevelStateType.Lost;
        OnLevelLose();
    }

    public void CompleteLevel()
    {
        // Raised before the state is reset, because LevelController's handler reads Lost here to
        // zero the score. The level number moves before OnLevelInit, so its handlers see the new
        // one: a win on level 3 stores 4, then initialises level 4.
        OnLevelComplete();
        LevelState = LevelStateType.NotPlaying;
        if (shouldCompleteLevelOnLevelComplete) GoToNextLevelImmediate();
        OnLevelInit();
    }

    public void RestartLevel()
    {
        // Leaves the state at NotPlaying, which StartLevel requires. After a win this starts the
        // next level, not the same one.
        CompleteLevel();
        StartLevel();
    }

    public void GoToNextLevelImmediate()
    {
        LevelTracker.Level = LevelTracker.Level + 1;
        shouldCompleteLevelOnLevelComplete = false;
    }

    /// <summary>
    /// When not immediate, the advance waits for CompleteLevel or quitting, and a loss in between
    /// cancels it.
    /// </summary>
    public void GoToNextLevel(bool immediate)
    {
        if (immediate) GoToNextLevelImmediate();
        else shouldCompleteLevelOnLevelComplete = true;
    }

    public void GoToPreviousLevelImmediate()
    {
        // On level 1 this passes 0, which the tracker ignores: the level stays 1, but a pending
        // advance is still cleared.
        LevelTracker.Level = LevelTracker.Level - 1;
        shouldCompleteLevelOnLevelComplete = false;
    }

    public void GoToLevelImmediate(int level)
    {
        LevelTracker.Level = level;
        shouldCompleteLevelOnLevelComplete = false;
    }

    /// <summary>
    /// The tracker clamps to 0 to 1, so 1.5 is kept as 1.
    /// </summary>
    public void UpdateProgress(float progress) => Progress = progress;
}
