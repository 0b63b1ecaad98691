/// <summary>
/// Scene set-up of reactions to the level events that no component makes itself (opening the
/// playing panel when a level starts, say): runs the calls set in content for each event.
/// </summary>
public class LevelEventBinding : Behaviour
{
    public BoundEvent OnLevelInit = new();
    public BoundEvent OnLevelStart = new();
    public BoundEvent OnLevelWin = new();
    public BoundEvent OnLevelLose = new();
    public BoundEvent OnLevelComplete = new();

    protected override void OnEnable()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive()) return;
        level.OnLevelInit += OnLevelInit.Invoke;
        level.OnLevelStart += OnLevelStart.Invoke;
        level.OnLevelWin += OnLevelWin.Invoke;
        level.OnLevelLose += OnLevelLose.Invoke;
        level.OnLevelComplete += OnLevelComplete.Invoke;
    }

    protected override void OnDisable()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive()) return;
        level.OnLevelInit -= OnLevelInit.Invoke;
        level.OnLevelStart -= OnLevelStart.Invoke;
        level.OnLevelWin -= OnLevelWin.Invoke;
        level.OnLevelLose -= OnLevelLose.Invoke;
        level.OnLevelComplete -= OnLevelComplete.Invoke;
    }
}
