/*
 * Keeps two labels at the current level number and the one after it. ResetIndicators does the
 * writing, on start, on enabling and, while enabled, on the level manager's change event.
 */
using System.Globalization;

namespace Rezezuvided.Core;

/// <summary>A level-progress display that also shows the current and the next level number.</summary>
public abstract class ProgressSlider : Behaviour
{
    public Label? currentLevelIndicator;
    public Label? nextLevelIndicator;

    public virtual void Initialize() { }

    protected override void Start() => ResetIndicators();

    protected override void OnEnable()
    {
        // Level changes go unheard while disabled, so the labels catch up here before listening
        // again.
        ResetIndicators();
        var level = LevelManager.Instance;
        if (level.IsAlive()) level.OnLevelChange += ResetIndicators;
    }

    protected override void OnDisable()
    {
        var level = LevelManager.Instance;
        if (level.IsAlive()) level.OnLevelChange -= ResetIndicators;
    }

    private void ResetIndicators()
    {
        var level = LevelManager.Instance;
        // Without a live manager the labels keep their last text.
        if (!level.IsAlive()) return;
        var current = level.Level;
        if (currentLevelIndicator is not null) currentLevelIndicator.Text = current.ToString(CultureInfo.InvariantCulture);
        if (nextLevelIndicator is not null) nextLevelIndicator.Text = (current + 1).ToString(CultureInfo.InvariantCulture);
    }
}
