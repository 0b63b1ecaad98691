namespace Rezezuvided.Core;

/// <summary>The stored level number and the progress of the current run, with their change events.</summary>
public class LevelTracker
{
    public const int DEFAULT_LEVEL = 1;
    public const string LEVEL_KEY = "Level";

    public event Action OnLevelChange = delegate { };

    private int level = DEFAULT_LEVEL;

    public event Action OnProgressChange = delegate { };

    private float progress;

    public int Level
    {
        get => level;
        set
        {
            if (value <= 0) return;
            level = value;
            Prefs.SetInt(LEVEL_KEY, value);
            OnLevelChange();
        }
    }

    /// <summary>Run progress in [0, 1]; every write raises <see cref="OnProgressChange"/>, changed or not.</summary>
    public float Progress
    {
        get => progress;
        set
        {
            progress = Math.Clamp(value, 0f, 1f);
            OnProgressChange();
        }
    }

    public void Initialize() => level = Prefs.GetInt(LEVEL_KEY, DEFAULT_LEVEL);

    /// <summary>
    /// The level number for this run only (a level author's jump): not stored, so the player's
    /// progress stays as it was unless a level is then played through. Ignored below 1.
    /// </summary>
    public void JumpTo(int value)
    {
        if (value <= 0) return;
        level = value;
        OnLevelChange();
    }
}
