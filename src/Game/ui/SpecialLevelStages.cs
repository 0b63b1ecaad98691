/// <summary>
/// Shows its panel (the stages of a special level) while a special level is being played, and
/// hides it otherwise: on the start screen, in ordinary levels, after the verdict.
/// </summary>
public class SpecialLevelStages : Behaviour
{
    [Authored] internal Panel? panel;

    private int checkedLevel = -1;
    private bool special;

    public bool Special => special;

    protected override void Update()
    {
        var level = LevelManager.Instance;
        if (!panel.IsAlive() || !level.IsAlive()) return;
        if (level.Level != checkedLevel)
        {
            checkedLevel = level.Level;
            special = IsSpecial(checkedLevel);
        }
        var show = special && level.LevelState is LevelManager.LevelStateType.Playing or LevelManager.LevelStateType.Paused;
        if (show && !panel!.IsOpen) panel.Open();
        else if (!show && panel!.IsOpen) panel.Close();
    }

    private static bool IsSpecial(int level)
    {
        var generation = LevelGenerationManager.Instance;
        if (!generation.IsAlive() || level < LevelTracker.DEFAULT_LEVEL) return false;
        var template = generation.GetTemplate(level);
        if (template is null) return false;
        foreach (var piece in generation.Provider.SpecialLevels)
            if (piece.Template == template && piece.IsOfferedAt(level)) return true;
        return false;
    }
}
