namespace Rezezuvided.Core;

/// <summary>The stored level number and the progress of the current run, with their change events.</summary>
public class LevelTracker
{
    public const int DEFAULT_LEVEL = 1;
    public const string LEVEL_KEY = "Level";

    /// <summary>Highest stored level taken as real; far above any game a player can play.</summary>
    public const int LEVEL_CEILING = 100_000_000;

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

    /// <summary>Reads the stored level; a number outside 1 to <see cref="LEVEL_CEILING"/> is replaced by level 1, with one warning.</summary>
    public void Initialize()
    {
        var stored = Prefs.GetInt(LEVEL_KEY, DEFAULT_LEVEL);
        if (stored is >= DEFAULT_LEVEL and <= LEVEL_CEILING) level = stored;
        else
        {
            Prefs.WarnOnce(LEVEL_KEY, $"level {stored} is outside 1 to {LEVEL_CEILING}");
            level = DEFAULT_LEVEL;
        }
    }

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
