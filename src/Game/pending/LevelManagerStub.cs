/// <summary>Stand-in level state machine with the parts the car and controller use.</summary>
public class LevelManager : SceneSingleton<LevelManager>
{
    public enum LevelStateType { Playing = 0, Paused = 1, Won = 2, Lost = 3, NotPlaying = 4 }

    /// <summary>
    /// Reads Playing, the zero value, until Start sets NotPlaying.
    /// </summary>
    public LevelStateType LevelState { get; set; }
    private float _progress;

    public event Action OnLevelChange = delegate { };
    public event Action OnProgressChange = delegate { };
    public event Action OnLevelInit = delegate { };
    public event Action OnLevelAwake = delegate { };
    public event Action OnLevelStart = delegate { };
    public event Action OnLevelPause = delegate { };
    public event Action OnLevelResume = delegate { };
    public event Action OnLevelWin = delegate { };
    public event Action OnLevelLose = delegate { };
    public event Action OnLevelComplete = delegate { };

    public float Progress
    {
        get => _progress;
        // The value is clamped before listeners run, and they are told even when it did not
        // change.
        set { _progress = Math.Clamp(value, 0f, 1f); OnProgressChange(); }
    }

    protected override void Start()
    {
        // Set before the events so that a listener of OnLevelInit may already call StartLevel,
        // which accepts only this state.
        LevelState = LevelStateType.NotPlaying;
        OnLevelInit();
        OnLevelChange();
    }

    public void StartLevel()
    {
        if (LevelState != LevelStateType.NotPlaying) return;
        // Both events run while the state is still NotPlaying, so a WinLevel or LoseLevel call
        // from their listeners is ignored.
        OnLevelAwake();
        OnLevelStart();
        LevelState = LevelStateType.Playing;
    }

    /// <summary>
    /// Pausing and resuming only notify; LevelState stays as it was.
    /// </summary>
    public void PauseLevel() => OnLevelPause();
    public void ResumeLevel() => OnLevelResume();

    public void WinLevel()
    {
        // Only a level in play can end, so the first result stands: after a win, LoseLevel does
        // nothing.
        if (LevelState != LevelStateType.Playing) return;
        LevelState = LevelStateType.Won;
        OnLevelWin();
    }

    public void LoseLevel()
    {
        if (LevelState != LevelStateType.Playing) return;
        LevelState = LevelStateType.Lost;
        OnLevelLose();
    }

    public void CompleteLevel()
    {
        // Accepted in any state. Listeners still see the old result here; NotPlaying is then set
        // before OnLevelInit, so the next StartLevel is let through.
        OnLevelComplete();
        LevelState = LevelStateType.NotPlaying;
        OnLevelInit();
    }
}
