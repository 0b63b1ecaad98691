using System.Collections;

namespace Morphdrive.Engine;

/// <summary>
/// Base of everything attached to a <see cref="SceneObject"/>.
///
/// Lifecycle, in the order the scene calls it:
/// <list type="number">
/// <item><c>Awake</c> when the component first exists in an active hierarchy (at creation, or when
/// the hierarchy first becomes active), then <c>OnEnable</c> (behaviours: only while enabled).</item>
/// <item><c>Start</c> once, in the frame's start pass before the component's first <c>Update</c>; a
/// component created during another's <c>Start</c> starts in the same pass, one created during
/// <c>Update</c> starts next frame.</item>
/// <item>Each frame: <c>Update</c> (hierarchy order), routines and tweens, physics
/// (<c>OnTriggerEnter</c>), <c>LateUpdate</c>, end-of-frame routines, deferred destruction.</item>
/// <item><c>OnDisable</c> when the component or its hierarchy is deactivated (its routines end);
/// <c>OnEnable</c> again when reactivated. <c>Start</c> never runs twice.</item>
/// <item><c>OnDestroy</c> at the end of the frame in which it was destroyed, after <c>OnDisable</c>.</item>
/// <item><c>OnApplicationQuit</c> when the host shuts down.</item>
/// </list>
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;
    internal bool _awoken;
    internal bool _started;
    internal bool _startQueued;
    internal bool _enabledInHierarchy;
    internal int _routineCount;
    internal int _typeFlags = -1;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _owner?.Name ?? "";
        set { if (_owner is not null) _owner.Name = value; }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>True while the component receives its per-frame hooks.</summary>
    public bool IsActiveAndEnabled => _enabledInHierarchy;

    internal void AttachTo(SceneObject owner) => _owner = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>
    /// Runs <paramref name="routine"/> at once up to its first yield, then resumes it as its waits
    /// end. It belongs to this component and ends when the component is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var scene = _owner?._scene;
        if (scene is null || !_owner!._activeInHierarchy || _destroyed)
        {
            Log.Warning($"routine not started: {Name} is not active in a scene");
            return RoutineHandle.None;
        }
        return scene.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines()
    {
        if (_routineCount > 0) _owner?._scene?.Routines.StopAll(this);
    }

    internal void DestroyNow()
    {
        if (_destroyed) return;
        if (this is Transform) { _owner?.DestroyNow(); return; }
        if (_enabledInHierarchy) Lifecycle.Deactivate(this);
        if (_awoken && _owner?._scene is not null) Lifecycle.SafeCall(this, static c => c.OnDestroy());
        StopAllRoutines();
        _destroyed = true;
        _owner?.RemoveComponent(this);
    }
}
