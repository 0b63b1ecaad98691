namespace Morphdrive.Engine;

/// <summary>
/// One <see cref="SceneObjectPool"/> per template, made on first use, for a component that spawns
/// copies of whichever template it is handed; <see cref="Clear"/> lets go of every pool's copies.
/// </summary>
public sealed class SceneObjectPools
{
    private readonly Dictionary<SceneObject, SceneObjectPool> _pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool of <paramref name="template"/>'s copies; <paramref name="capacity"/> counts when it is made.</summary>
    public SceneObjectPool For(SceneObject template, int capacity)
    {
        if (!_pools.TryGetValue(template, out var pool))
            _pools[template] = pool = new SceneObjectPool(template, capacity);
        return pool;
    }

    public void Clear()
    {
        foreach (var pool in _pools.Values) pool.Clear();
        _pools.Clear();
    }
}
