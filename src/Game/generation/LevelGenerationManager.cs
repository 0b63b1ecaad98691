using System.Collections;

/// <summary>
/// Level generation, reached through <see cref="Instance"/>: the level glue generates the
/// current level's copy when a level is initialised and clears the copies when it completes.
/// Provider and generator are initialised when the manager is created, so levels can be
/// generated before any component's first frame.
/// </summary>
public class LevelGenerationManager : GenerationManagerBase<LevelGenerationManager, LevelProvider, LevelGenerator, SceneObject, SceneObject>
{
    private static SceneSingletonEmbedded<LevelGenerationManager>? S_Singleton_;

    static LevelGenerationManager() => Runtime.RegisterReset(static () => S_Singleton_ = null);

    /// <summary>The registered manager; null before one has been created.</summary>
    public static LevelGenerationManager Instance => S_Singleton_?._Instance!;

    public List<SceneObject>? GetLevels() => Generator.GetLevels();
    public List<SceneObject>? GetLevels(int level) => Generator.GetLevels(level);
    public SceneObject? GetLevel() => Generator.GetLevel();
    public SceneObject? GetLevel(int level) => Generator.GetLevel(level);
    public T? GetLevel<T>() where T : class => Generator.GetLevel<T>();
    public T? GetLevel<T>(int level) where T : class => Generator.GetLevel<T>(level);

    /// <summary>The template of the current level, without generating anything.</summary>
    public SceneObject GetTemplate() => Provider.Provide();
    public SceneObject? GetTemplate(int level) => Provider.Provide(level);

    /// <summary>Generates the current level's copy. Raises no events (the overloads reached through <see cref="IGenerationManager"/> do).</summary>
    public new SceneObject Generate() => Generate(CurrentLevel.Value);

    /// <summary>Generates the copy of <paramref name="level"/>, filed under that level.</summary>
    public new SceneObject Generate(int level)
    {
        var template = Provider.Provide(level) ?? throw new ArgumentOutOfRangeException(nameof(level), level, "level numbers start at 1");
        return Generator.Generate(template, level);
    }

    public void Clear(int level) => Generator.Clear(level);

    public void Clear(float seconds, int level) => StartRoutine(After(seconds, () => Clear(level)));

    public bool ClearFirst(int level) => Generator.ClearFirst(level);

    public bool ClearFirst() => Generator.ClearFirst();

    /// <summary>Clears the oldest copy of whatever level is current when the delay ends.</summary>
    public void ClearFirst(float seconds) => StartRoutine(After(seconds, () => ClearFirst()));

    public void ClearFirst(float seconds, int level) => StartRoutine(After(seconds, () => ClearFirst(level)));

    public override Transform EndPoint =>
        BaseCollector.LastCollectedEntity is { } last && last.IsAlive() ? last.Transform.Root : Transform;

    /// <summary>Not supported: the level order and placement last as long as the manager.</summary>
    public void ResetGeneration()
    {
        Provider.ResetState();
        Generator.ResetPosition();
    }

    protected override void Awake()
    {
        base.Awake();
        S_Singleton_ = new SceneSingletonEmbedded<LevelGenerationManager>(this);
        Provider.Initialize();
        Generator.Initialize();
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
