namespace Rezezuvided.Core;

/// <summary>
/// Keeps copies in a list, oldest first. A copy destroyed by anyone leaves the list when its
/// destruction takes effect, so a long session keeps no dead copies.
/// </summary>
public class DefaultCollector : Collector
{
    [Authored] private List<SceneObject> collection = new();
    // The copies whose destruction this collector listens to: a copy collected again (one kept
    // for reuse) is not listened to twice. Sized for an endless chain and its kept copies.
    private const int WATCHED_ROOM = 64;
    private readonly HashSet<SceneObject> _watched = new(WATCHED_ROOM, ReferenceEqualityComparer.Instance);
    private readonly Action<SceneObject> _forget;

    public DefaultCollector() => _forget = Forget;

    public override IReadOnlyList<SceneObject> Collection => collection;

    /// <summary>Offered every copy cleared from the list before it is destroyed; true when it took the copy (which is then not destroyed).</summary>
    public Func<SceneObject, bool>? TakeBack { get; set; }

    protected override void Awake()
    {
        base.Awake();
        // As much room as the listened-to set: the list must not grow when a drive lays piece after piece.
        collection.EnsureCapacity(WATCHED_ROOM);
        foreach (var entity in collection) Watch(entity);
    }

    public override void Collect(SceneObject entity)
    {
        collection.Add(entity);
        Watch(entity);
    }

    // Listening adds to the copy's event (a new delegate): done for kept copies while loading, not as each is first laid.
    public override void Expect(SceneObject entity) => Watch(entity);

    private void Watch(SceneObject entity)
    {
        if (_watched.Add(entity)) entity.Destroyed += _forget;
    }

    private void Forget(SceneObject entity)
    {
        collection.Remove(entity);
        _watched.Remove(entity);
    }

    private void Discard(SceneObject entity)
    {
        if (TakeBack is not { } take || !take(entity)) EngineObject.Destroy(entity);
    }

    public override void Clear()
    {
        foreach (var entity in collection) Discard(entity);
        collection.Clear();
    }

    public override void Clear(object? entity)
    {
        var target = (SceneObject?)entity;
        if (target is not null && collection.Remove(target)) Discard(target);
    }

    public override void ClearFirst()
    {
        if (collection.Count == 0) return;
        var first = collection[0];
        collection.RemoveAt(0);
        Discard(first);
    }

    public override void ClearLast()
    {
        if (collection.Count == 0) return;
        var last = collection.Count - 1;
        var entity = collection[last];
        collection.RemoveAt(last);
        Discard(entity);
    }

    public override SceneObject? FirstCollectedEntity => collection.Count > 0 ? collection[0] : null;

    public override SceneObject? LastCollectedEntity => collection.Count > 0 ? collection[^1] : null;
}
