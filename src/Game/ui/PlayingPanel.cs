/// <summary>The screen during a level; at the verdict it opens the win or lose panel and plays the finish effects.</summary>
public class PlayingPanel : Panel
{
    public ParticleSystem[] FinishParticles = Array.Empty<ParticleSystem>();

    private void OnInit()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive()) return;
        level.OnLevelWin += OnGameWin;
        level.OnLevelLose += OnGameLose;
    }

    private void OnOpen() { }
    private void OnOpenEnd() { }
    private void OnClose() { }
    private void OnCloseEnd() { }
    private void PanelUpdate() { }

    public void OnGameWin()
    {
        PanelRegistry.Open<WinPanel>();
        PlayFinishParticles();
    }

    public void OnGameLose()
    {
        PanelRegistry.Open<LosePanel>();
        PlayFinishParticles();
    }

    private void PlayFinishParticles()
    {
        foreach (var particles in FinishParticles) particles?.Play();
    }
}
