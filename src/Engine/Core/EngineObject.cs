namespace Morphdrive.Engine;

/// <summary>
/// Base of everything the scene or the content owns: scene objects, components and assets.
/// Destruction is deferred to the end of the frame; <see cref="EngineObjectExtensions.IsAlive"/>
/// is the presence test (a destroyed object is absent, a plain null check is only a reference test).
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyQueued;

    protected EngineObject()
    {
        if (LiveObjects.Tracking) LiveObjects.Born(this);
    }

    public virtual string Name { get; set; } = "";

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        var scene = SceneOf(obj);
        if (scene is null) { DestroyImmediate(obj); return; }
        scene.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once; for templates and tools, never from a running frame's hooks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        switch (obj)
        {
            case SceneObject so: so.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
            default: obj._destroyed = true; break;
        }
    }

    /// <summary>Deep-copies a template (or any scene object) under <paramref name="parent"/>; references inside the copied tree are remapped to the copies.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool keepWorld = false)
        => Copier.CopyTree(template, parent, keepWorld, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Copier.CopyTree(template, parent, false, position, rotation);

    /// <summary>Copies the object a component sits on and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T component, Transform? parent = null, bool keepWorld = false) where T : Component
    {
        var copy = Copier.CopyTree(component.SceneObject, parent, keepWorld, null, null);
        return (T)Copier.Counterpart(component.SceneObject, copy, component);
    }

    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Copier.CopyTree(component.SceneObject, parent, false, position, rotation);
        return (T)Copier.Counterpart(component.SceneObject, copy, component);
    }

    /// <summary>Copies a template and keeps the copy outside every scene.</summary>
    public static SceneObject InstantiateDetached(SceneObject template) => Copier.CopyDetached(template);

    /// <summary>Copies an asset's fields into a new instance of the same class.</summary>
    public static T InstantiateAsset<T>(T asset) where T : Asset => (T)Copier.CopyAsset(asset);

    internal static Scene? SceneOf(EngineObject obj) => obj switch
    {
        SceneObject so => so.Scene,
        Component c => c.SceneObject.Scene,
        _ => null,
    };

    public override string ToString() => $"{Name} ({GetType().Name})";
}
