/// <summary>
/// Pausing the game: the host asks for it (Escape, focus lost, window minimised) and so does the
/// on-screen pause button. While paused the pause panel or one of its settings panels is open,
/// game time stands still (the panels move on real time) and a level being played is in its
/// paused state. The pause lasts as long as one of its panels is open: closing the last one, by
/// a touch on the pause screen, by Escape or by anything else, resumes the game.
/// </summary>
public class PauseController : SceneSingleton<PauseController>
{
    [Authored] internal Panel? pausePanel;
    /// <summary>Panels that keep the game paused while open (settings and its confirmation).</summary>
    [Authored] internal Panel[] settingsPanels = Array.Empty<Panel>();

    private bool paused;
    private bool pausedLevel;
    private float heldScale = 1f;

    public bool IsPaused => paused;

    /// <summary>The player chose to leave the game from the pause screen; the host closes the window.</summary>
    public bool QuitRequested { get; private set; }

    public Panel? PausePanel => pausePanel;

    /// <summary>Pauses the game and shows the pause screen; already paused, nothing changes.</summary>
    public void Pause()
    {
        if (paused) return;
        paused = true;
        heldScale = Time.TimeScale;
        Time.TimeScale = 0f;
        var level = LevelManager.Instance;
        pausedLevel = level.IsAlive() && level.LevelState == LevelManager.LevelStateType.Playing;
        if (pausedLevel) level.PauseLevel();
        if (pausePanel.IsAlive()) pausePanel!.Open();
        Log.Info("pause menu opened");
    }

    /// <summary>Closes every pause panel and lets game time run again.</summary>
    public void Resume()
    {
        if (!paused) return;
        paused = false;
        if (pausePanel.IsAlive()) pausePanel!.Close();
        foreach (var panel in settingsPanels)
            if (panel.IsAlive()) panel.Close();
        // A freeze that began under the pause (an ad that has since closed) must not outlive it.
        Time.TimeScale = heldScale > 0f ? heldScale : 1f;
        var level = LevelManager.Instance;
        if (pausedLevel && level.IsAlive() && level.LevelState == LevelManager.LevelStateType.Paused) level.ResumeLevel();
        pausedLevel = false;
        Log.Info("pause menu closed");
    }

    /// <summary>Escape: pauses the game; on a settings panel goes back to the pause screen; on the pause screen resumes.</summary>
    public void Back()
    {
        if (!paused)
        {
            Pause();
            return;
        }
        foreach (var panel in settingsPanels)
        {
            if (!panel.IsAlive() || !panel.IsOpen) continue;
            panel.Close();
            if (panel.PreviousDependentPanel.IsAlive()) panel.PreviousDependentPanel!.Open();
            if (AnyOpen()) return;
        }
        Resume();
    }

    public void Quit() => QuitRequested = true;

    protected override void Update() => Hold();

    protected override void LateUpdate() => Hold();

    protected override void OnDisable()
    {
        if (paused) Resume();
    }

    private void Hold()
    {
        if (!paused) return;
        if (!AnyOpen())
        {
            Resume();
            return;
        }
        // Another freeze ending meanwhile (an ad closed under the pause) puts its own scale back: hold ours.
        Time.TimeScale = 0f;
    }

    private bool AnyOpen()
    {
        if (pausePanel.IsAlive() && pausePanel!.IsOpen) return true;
        foreach (var panel in settingsPanels)
            if (panel.IsAlive() && panel.IsOpen) return true;
        return false;
    }
}
