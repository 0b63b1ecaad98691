namespace Rezezuvided.Core;

/// <summary>Remembers generated copies in order, oldest first, and destroys them again.</summary>
public abstract class Collector : Behaviour
{
    public abstract IReadOnlyList<SceneObject> Collection { get; }
    public abstract void Collect(SceneObject entity);

    /// <summary>A copy kept switched off for later collection: whatever the collector sets up per copy is done now, while the level loads.</summary>
    public virtual void Expect(SceneObject entity) { }
    public abstract void Clear();
    public abstract void Clear(object? entity);
    public abstract void ClearFirst();
    public abstract void ClearLast();
    public abstract SceneObject? FirstCollectedEntity { get; }
    public abstract SceneObject? LastCollectedEntity { get; }
}
