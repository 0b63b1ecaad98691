/*
 * Keeps one of two sliders in step with the level's progress. The chosen slider kind decides both
 * which bar Awake shows and which bar Fill reads and writes. While enabled, the panel listens to
 * the level manager's progress and level changes, and each of them leads to FillFromLevelManager,
 * which copies the tracker's progress into Fill. OnDisable takes back what OnEnable attached.
 */
namespace Rezezuvided.Core;

/// <summary>
/// Shows the level progress on the slider of the chosen kind; two development-build buttons jump
/// to the next or the previous level and restart it.
/// </summary>
public class LevelProgressPanel : Panel
{
    public enum ProgressSliderType
    {
        Stage = 0,
        Fill = 1,
    }

    [Authored] private ProgressSliderType progressSliderType = ProgressSliderType.Stage;
    public StageProgressSlider? stageProgressSlider;
    public FillProgressSlider? fillProgressSlider;
    public Button? previousLevelButtonDEBUG;
    public Button? nextLevelButtonDEBUG;

    private ProgressSliderType _ProgressSliderType => progressSliderType;

    /// <summary>
    /// Without the chosen slider a write is dropped and a read gives 0. The fill slider also
    /// clamps, so 1.2 written reads back as 1.
    /// </summary>
    public float Fill
    {
        get => _ProgressSliderType switch
        {
            ProgressSliderType.Fill => fillProgressSlider?.Fill ?? 0f,
            ProgressSliderType.Stage => stageProgressSlider?.Fill ?? 0f,
            _ => 0f,
        };
        set
        {
            switch (_ProgressSliderType)
            {
                case ProgressSliderType.Fill:
                    // Each write of a full bar raises the slider's onFilled, so enabling the panel
                    // again at full progress raises it again.
                    if (fillProgressSlider is not null) fillProgressSlider.Fill = value;
                    break;
                case ProgressSliderType.Stage:
                    if (stageProgressSlider is not null) stageProgressSlider.Fill = value;
                    break;
            }
        }
    }

    protected override void Awake()
    {
        // The panel still registers itself, so the registry can hand it out.
        base.Awake();
        // Runs once, while Fill looks at the kind on each use: a kind changed later would write to
        // the hidden slider.
        switch (_ProgressSliderType)
        {
            case ProgressSliderType.Stage:
                stageProgressSlider?.SceneObject.SetActive(true);
                fillProgressSlider?.SceneObject.SetActive(false);
                break;
            case ProgressSliderType.Fill:
                stageProgressSlider?.SceneObject.SetActive(false);
                fillProgressSlider?.SceneObject.SetActive(true);
                break;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Catches up on changes missed while disabled, since the events only report later ones.
        FillFromLevelManager();
        var level = LevelManager.Instance;
        if (level.IsAlive())
        {
            level.OnProgressChange += FillFromLevelManager;
            level.OnLevelChange += FillFromLevelManager;
        }
        previousLevelButtonDEBUG?.OnClick.AddListener(OnPreviousLevelClick);
        nextLevelButtonDEBUG?.OnClick.AddListener(OnNextLevelClick);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The buttons are released before the level manager check, so they lose their listeners
        // even when the manager is already gone.
        previousLevelButtonDEBUG?.OnClick.RemoveListener(OnPreviousLevelClick);
        nextLevelButtonDEBUG?.OnClick.RemoveListener(OnNextLevelClick);
        var level = LevelManager.Instance;
        if (!level.IsAlive()) return;
        level.OnProgressChange -= FillFromLevelManager;
        level.OnLevelChange -= FillFromLevelManager;
    }

    public void FillFromLevelManager()
    {
        var level = LevelManager.Instance;
        // With no live manager the bar keeps its last value.
        if (level.IsAlive()) Fill = level.LevelTracker.Progress;
    }

    public void OnNextLevelClick()
    {
        if (!Runtime.IsDevelopmentBuild) return;
        // Move first, then restart, so that the restart applies to the level just chosen.
        LevelManager.Instance.GoToNextLevelImmediate();
        LevelManager.Instance.RestartLevel();
    }

    public void OnPreviousLevelClick()
    {
        if (!Runtime.IsDevelopmentBuild) return;
        LevelManager.Instance.GoToPreviousLevelImmediate();
        LevelManager.Instance.RestartLevel();
    }
}
