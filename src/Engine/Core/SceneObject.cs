namespace Morphdrive.Engine;

/// <summary>
/// A node of the scene (or of a template, when it belongs to no scene): name, tag, active
/// flag, a <see cref="Transform"/> and components. Objects created with <c>new</c> are detached
/// templates until added to a scene (<see cref="Scene.Add"/>) or parented under one.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string UNTAGGED = "Untagged";

    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal Scene? _scene;
    internal bool _persistent;
    /// <summary>The pool a kept copy goes back to when destroyed; its lease tells a stale delayed destroy from the current one.</summary>
    internal SceneObjectPool? _pool;
    internal int _lease;

    public SceneObject(string name = "Object") : this(name, new Transform())
    {
    }

    /// <summary>Creates an object with a special transform (a UI layout rectangle, say).</summary>
    public SceneObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        Transform.AttachTo(this);
        _components.Add(Transform);
    }

    public Transform Transform { get; }
    public string Tag { get; set; } = UNTAGGED;
    public int Layer { get; set; }

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene => _scene;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Whether the object survives <see cref="Scene.Reload"/> (only root objects can).</summary>
    public bool SurvivesReload => _persistent;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Raised once when the object is destroyed (at the end of the frame, after its components'
    /// OnDestroy), so lists that keep objects made by others can let go of them.
    /// </summary>
    public event Action<SceneObject>? Destroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        _scene?.MarkOrderDirty();
        var parentActive = Transform.Parent is null ? _scene is not null : Transform.Parent.SceneObject._activeInHierarchy;
        Lifecycle.Propagate(this, parentActive && value);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component class", nameof(type));
        return AddComponent(ComponentFactory.Create(type));
    }

    internal Component AddComponent(Component c)
    {
        c.AttachTo(this);
        _components.Add(c);
        _scene?.ComponentAdded(c);
        if (_activeInHierarchy) Lifecycle.Activate(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) result.Add(t);
        return result;
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && _scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform._children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (cleared first): no new list per call.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && _scene is not null) return;
        foreach (var c in _components)
            if (c is T t && !c._destroyed) into.Add(t);
        foreach (var child in Transform._children)
            child.SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Wheel").</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        _scene?.MarkOrderDirty();
    }

    internal void DestroyNow()
    {
        if (_destroyed) return;
        if (_activeInHierarchy) Lifecycle.Propagate(this, false);
        DestroyTree(this);
        Transform.DetachFromParent();
        _scene?.RootRemoved(this);
    }

    private static void DestroyTree(SceneObject obj)
    {
        foreach (var child in obj.Transform._children.ToArray())
            DestroyTree(child.SceneObject);
        foreach (var c in obj._components)
        {
            if (c._destroyed) continue;
            if (c._awoken && obj._scene is not null) Lifecycle.SafeCall(c, static x => x.OnDestroy());
            c._destroyed = true;
            c.StopAllRoutines();
        }
        obj._destroyed = true;
        obj._scene?.MarkOrderDirty();
        var destroyed = obj.Destroyed;
        obj.Destroyed = null;
        destroyed?.Invoke(obj);
    }
}
