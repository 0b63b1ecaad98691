/// <summary>
/// Makes the copy of a level template, tags it with its level number, lays it at the end of
/// the previous level and files it under its level.
/// </summary>
public class LevelGenerator : Generator<LevelGenerator, DefaultCollector, LevelGenerator.LevelPositioner, LevelGenerator.LevelPositioner.Data, SceneObject>
{
    private readonly Dictionary<int, List<SceneObject>> level_generatedEntity_relations = new(4);
    // Survives clearing: the next level attaches to this one's ending.
    private DoublePointInterval? lastGeneratedEntity;

    public DoublePointInterval? LastGeneratedEntity => lastGeneratedEntity;

    public List<SceneObject>? GetLevels(int level) =>
        level_generatedEntity_relations.TryGetValue(level, out var list) ? list : null;

    public List<SceneObject>? GetLevels() => GetLevels(CurrentLevel.Value);

    /// <summary>The first copy of the level; none when it has none (never generated, cleared, or emptied).</summary>
    public SceneObject? GetLevel(int level) => GetLevels(level) is { Count: > 0 } list ? list[0] : null;

    public SceneObject? GetLevel() => GetLevel(CurrentLevel.Value);

    public T? GetLevel<T>(int level) where T : class => GetLevel(level)?.GetComponent<T>();

    public T? GetLevel<T>() where T : class => GetLevel<T>(CurrentLevel.Value);

    public override SceneObject Generate(SceneObject inValue) => Generate(inValue, CurrentLevel.Value);

    public SceneObject Generate(SceneObject copyTemplate, int level)
    {
        // Tagged and placed before it joins the scene, so its components wake up in place and
        // already know their level.
        var place = positioner ?? throw new InvalidOperationException($"{Name}: the level generator is used before it was initialised");
        var copy = EngineObject.InstantiateDetached(copyTemplate);
        var info = copy.GetComponent<LevelInfo>() ?? copy.AddComponent<LevelInfo>();
        info.SetLevel(level);
        place.Place(new LevelPositioner.Data(this, copy, lastGeneratedEntity));
        if (!level_generatedEntity_relations.TryGetValue(level, out var list))
        {
            list = new List<SceneObject>();
            level_generatedEntity_relations[level] = list;
        }
        list.Add(copy);
        (SceneObject.Scene ?? Scene.Active)?.Add(copy);
        Collector.Collect(copy);
        return copy;
    }

    /// <summary>Destroys every level's copies; the collector keeps its list.</summary>
    public override void Clear()
    {
        foreach (var list in level_generatedEntity_relations.Values)
            foreach (var copy in list) EngineObject.Destroy(copy);
        level_generatedEntity_relations.Clear();
    }

    public void Clear(int level)
    {
        if (!level_generatedEntity_relations.Remove(level, out var list)) return;
        foreach (var copy in list) EngineObject.Destroy(copy);
    }

    /// <summary>Destroys the level's oldest copy; false when it has none. An emptied level stays filed.</summary>
    public bool ClearFirst(int level)
    {
        if (GetLevels(level) is not { Count: > 0 } list) return false;
        EngineObject.Destroy(list[0]);
        list.RemoveAt(0);
        return true;
    }

    public bool ClearFirst() => ClearFirst(CurrentLevel.Value);

    public override void ResetPosition() => throw new NotImplementedException("level placement cannot be reset");

    public override void Initialize()
    {
        positioner = new LevelPositioner();
        base.Initialize();
    }

    /// <summary>Lays each level's beginning on the previous level's ending; the first stays where its template is.</summary>
    public class LevelPositioner : IPositioner<LevelPositioner.Data, LevelGenerator>
    {
        public Vector3 Place(Data data)
        {
            var copy = data.SceneObject;
            var authored = copy.GetComponent<DoublePointIntervalComponent>()?.Interval;
            // An authored interval counts only once its pivot is filled in; otherwise search by name.
            var interval = authored is not null && authored.Pivot is not null ? authored : new DoublePointInterval(copy.Transform);
            data.Generator.lastGeneratedEntity = interval;
            if (data.PreviousGeneratedEntity is null) return Vector3.Zero;
            var target = data.PreviousGeneratedEntity.Ending!.Position + interval.VectorFromBeginningToPivot;
            copy.Transform.Position = target;
            return target;
        }

        public void Initialize(LevelGenerator generator)
        {
        }

        public record Data(LevelGenerator Generator, SceneObject SceneObject, DoublePointInterval? PreviousGeneratedEntity);
    }
}
