using System.Collections;

/// <summary>
/// Owns the skin list and the active skin, picks the skin for each level and animates a change by
/// publishing a freshly blended skin every frame until the new one is reached.
/// </summary>
public class SkinsManager : SceneSingleton<SkinsManager>
{
    [Authored] private Skin? activeSkin;

    /// <summary>Kept for tools; nothing in the game fills or reads it.</summary>
    [NonSerialized] public Dictionary<string, Material> SharedMaterialsDictionary = new();

    [Authored] private int selectedSkinIndex;
    [Authored] private List<Skin> skins = new();

    public event Action<Skin> OnActiveSkinChange = delegate { };
    public event Action<Skin> OnLerpingSkinChange = delegate { };

    /// <summary>Listens to every change (<see cref="SkinChangeType.Normal"/>) or to every blended step.</summary>
    public void AddSkinChangeListener(SkinChangeType type, Action<Skin> handler)
    {
        if (type == SkinChangeType.Normal) OnActiveSkinChange += handler;
        else OnLerpingSkinChange += handler;
    }

    public void RemoveSkinChangeListener(SkinChangeType type, Action<Skin> handler)
    {
        if (type == SkinChangeType.Normal) OnActiveSkinChange -= handler;
        else OnLerpingSkinChange -= handler;
    }

    /// <summary>Seconds an animated change takes (authored under "Settings").</summary>
    [Authored] internal float lerpTime = 0f;

    public Skin? LerpingSkin { get; private set; }

    private RoutineHandle skinLerpProcess;

    [Authored] private int levelsPerSkin = 1;
    [Authored] internal SkinsTagManager? skinsTagManager = null;

    public Skin? ActiveSkin => activeSkin;

    public List<Skin> Skins
    {
        get => skins;
        set
        {
            skins = value ?? new List<Skin>();
            ChangeSkin(0);
        }
    }

    public float LerpTime => lerpTime;

    public int LevelsPerSkin
    {
        get => levelsPerSkin;
        set => levelsPerSkin = value;
    }

    public SkinsTagManager? SkinsTagManager => skinsTagManager;

    internal int SelectedSkinIndex => selectedSkinIndex;

    protected override void Start()
    {
        if (skins.Count == 0) return;
        var levelManager = LevelManager.Instance;
        ChangeSkin(GetSkinIndexForLevel(levelManager.IsAlive() ? levelManager.Level : LevelTracker.DEFAULT_LEVEL));
        // The manager lives as long as the level state machine, so the handler is never removed.
        if (levelManager.IsAlive()) levelManager.OnLevelChange += OnLevelChange;
    }

    private void OnLevelChange()
    {
        var levelManager = LevelManager.Instance;
        if (levelManager.IsAlive()) ChangeSkin(GetSkinIndexForLevel(levelManager.Level));
    }

    /// <summary>((level − 1) ÷ levels per skin) rem skin count; 0 with no skins or no levels per skin.</summary>
    public int GetSkinIndexForLevel(int level)
    {
        if (levelsPerSkin == 0 || skins.Count == 0) return 0;
        return (level - 1) / levelsPerSkin % skins.Count;
    }

    /// <summary>The level's skin; null when there are no skins or the level is below 1.</summary>
    public Skin? GetSkinForLevel(int level)
    {
        var index = GetSkinIndexForLevel(level);
        return index >= 0 && index < skins.Count ? skins[index] : null;
    }

    public void ChangeSkin(int index)
    {
        if (skins.Count == 0) return;
        var wrapped = index % skins.Count;
        // A negative index names no skin: ignored rather than failing the caller.
        if (wrapped < 0) return;
        selectedSkinIndex = wrapped;
        ChangeSkin(skins[selectedSkinIndex], lerpTime);
    }

    public void ChangeSkin(SkinChangeProcessType skinChangeProcessType)
    {
        if (skins.Count == 0) return;
        switch (skinChangeProcessType)
        {
            case SkinChangeProcessType.Incremental:
                selectedSkinIndex++;
                ChangeSkin(selectedSkinIndex % skins.Count);
                break;
            case SkinChangeProcessType.Decremental:
                selectedSkinIndex--;
                ChangeSkin((skins.Count + selectedSkinIndex) % skins.Count);
                break;
            case SkinChangeProcessType.Random:
                ChangeSkin(Random.Range(0, skins.Count));
                break;
        }
    }

    public void ChangeSkin(Skin skin) => ChangeSkin(skin, lerpTime);

    public void ChangeSkin(Skin skin, float lerpTime)
    {
        var previous = activeSkin;
        activeSkin = skin;
        StartSkinLerpProcess(previous, lerpTime);
        OnActiveSkinChange(skin);
    }

    private void StartSkinLerpProcess(Skin? previousSkin, float lerpTime)
    {
        if (previousSkin is null) return;
        skinLerpProcess.Stop();
        skinLerpProcess = StartRoutine(SkinLerpProcess(previousSkin, lerpTime));
    }

    private IEnumerator SkinLerpProcess(Skin previousSkin, float lerpTime)
    {
        if (lerpTime <= 0f)
        {
            PublishLerp(previousSkin, 1f);
            yield break;
        }
        var progress = 0f;
        PublishLerp(previousSkin, progress);
        yield return null;
        while (true)
        {
            progress += Time.DeltaTime / lerpTime;
            PublishLerp(previousSkin, progress);
            if (progress >= 1f) yield break;
            yield return null;
        }
    }

    private void PublishLerp(Skin previousSkin, float t)
    {
        if (activeSkin is null) return;
        LerpingSkin = LerpingSkin is null ? Skin.Lerp(previousSkin, activeSkin, t) : Skin.Lerp(previousSkin, activeSkin, t, LerpingSkin);
        OnLerpingSkinChange(LerpingSkin);
    }
}
