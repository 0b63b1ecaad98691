namespace Rezezuvided.Core;

/// <summary>
/// Keeps copies in a list, oldest first. A copy destroyed by anyone leaves the list when its
/// destruction takes effect, so a long session keeps no dead copies.
/// </summary>
public class DefaultCollector : Collector
{
    [Authored] private List<SceneObject> collection = new();

    public override IReadOnlyList<SceneObject> Collection => collection;

    protected override void Awake()
    {
        base.Awake();
        foreach (var entity in collection) entity.Destroyed += Forget;
    }

    public override void Collect(SceneObject entity)
    {
        collection.Add(entity);
        entity.Destroyed += Forget;
    }

    private void Forget(SceneObject entity) => collection.Remove(entity);

    public override void Clear()
    {
        foreach (var entity in collection) EngineObject.Destroy(entity);
        collection.Clear();
    }

    public override void Clear(object? entity)
    {
        var target = (SceneObject?)entity;
        if (target is not null && collection.Remove(target)) EngineObject.Destroy(target);
    }

    public override void ClearFirst()
    {
        if (collection.Count == 0) return;
        EngineObject.Destroy(collection[0]);
        collection.RemoveAt(0);
    }

    public override void ClearLast()
    {
        if (collection.Count == 0) return;
        var last = collection.Count - 1;
        EngineObject.Destroy(collection[last]);
        collection.RemoveAt(last);
    }

    public override SceneObject? FirstCollectedEntity => collection.Count > 0 ? collection[0] : null;

    public override SceneObject? LastCollectedEntity => collection.Count > 0 ? collection[^1] : null;
}
