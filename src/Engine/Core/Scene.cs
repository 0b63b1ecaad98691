namespace Morphdrive.Engine;

/// <summary>
/// The live world: root objects in order and the frame loop. One frame, <see cref="Step"/>:
/// clock; input and UI pointer events; Start pass (repeats until none is waiting); Update in
/// hierarchy order; routines waiting for a frame or seconds, then tweens; physics and triggers;
/// LateUpdate; end-of-frame routines; deferred destruction (OnDisable, OnDestroy, detach).
/// </summary>
public sealed class Scene
{
    private const int UPDATE_FLAG = 1, LATE_FLAG = 2;
    private static readonly Dictionary<Type, int> s_hookFlags = new();

    // Room from the start: a pooled copy passes through the roots on its way back, and a list that
    // grows then (the first pop-up returned minutes into a drive) is garbage on a driving frame.
    private const int ROOM = 256;
    private readonly List<SceneObject> _roots = new(ROOM);
    private readonly List<Component> _startQueue = new(ROOM);
    private readonly List<EngineObject> _destroyNow = new(ROOM);
    private readonly List<(EngineObject Obj, double At, int Lease)> _destroyLater = new(ROOM);
    private Component[] _updateList = Array.Empty<Component>();
    private int _updateCount;
    private Component[] _lateList = Array.Empty<Component>();
    private int _lateCount;
    private bool _orderDirty = true;
    private bool _reloadRequested;

    public Scene(string name = "Main")
    {
        Name = name;
        Routines = new RoutineScheduler();
        Active = this;
    }

    /// <summary>The scene new objects go to by default; the last one created.</summary>
    public static Scene? Active { get; internal set; }

    /// <summary>
    /// The thread that last stepped a scene (0 before any step): the frame thread. A window start
    /// makes and first-steps the scene on a worker and then hands it to the frame thread.
    /// </summary>
    internal static int FrameThreadId { get; set; }

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    internal RoutineScheduler Routines { get; }

    /// <summary>Builds the scene's content; <see cref="Reload"/> runs it again.</summary>
    public Action<Scene>? Loader { get; set; }

    /// <summary>Raised after the frame's stages, before the host draws.</summary>
    public event Action<Scene>? FrameEnded;

    /// <summary>Adds a detached object (a template copy or a new object) as a root, or under <paramref name="parent"/>.</summary>
    public SceneObject Add(SceneObject obj, Transform? parent = null)
    {
        if (obj._scene is not null && obj._scene != this)
            throw new InvalidOperationException($"{obj.Name} already belongs to another scene");
        if (parent is not null) { obj.Transform.SetParent(parent, false); return obj; }
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, false);
        if (obj._scene == this) return obj;
        MoveTree(obj, null, this);
        _roots.Add(obj);
        MarkOrderDirty();
        Lifecycle.Propagate(obj, true);
        return obj;
    }

    public SceneObject CreateObject(string name, Transform? parent = null) => Add(new SceneObject(name), parent);

    /// <summary>The first component of class <typeparamref name="T"/> on an active object, in hierarchy order.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class => FindAll(new List<T>(), includeInactive);

    /// <summary>As <see cref="FindAll{T}(bool)"/>, into a list the caller keeps (cleared first): no new list per call.</summary>
    public List<T> FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var root in _roots) root.CollectInChildren(into, includeInactive);
        return into;
    }

    /// <summary>Finds an object by a slash-separated path from a root ("Canvas/StartPanel").</summary>
    public SceneObject? FindObject(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName || root._destroyed) continue;
            if (slash < 0) return root;
            var found = root.Find(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Marks an object to survive <see cref="Reload"/>; it becomes a root.</summary>
    public static void KeepOnReload(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) obj.Transform.SetParent(null, true);
        obj._persistent = true;
    }

    /// <summary>Destroys every root not kept, then runs <see cref="Loader"/> again.</summary>
    public void Reload()
    {
        foreach (var root in _roots.ToArray())
            if (!root._persistent) root.DestroyNow();
        // Pending destructions of kept objects still happen.
        _destroyNow.RemoveAll(static o => o._destroyed);
        _destroyLater.RemoveAll(static e => e.Obj._destroyed);
        Loader?.Invoke(this);
    }

    /// <summary>Reloads at the end of the current frame.</summary>
    public void RequestReload() => _reloadRequested = true;

    /// <summary>
    /// One frame. Every stage of the engine runs from here, in this order and nowhere else:
    /// 1 clock; 2 input, pointers become UI events; 3 <c>Start</c> passes; 4 <c>Update</c>;
    /// 5 timed routines, then tweens, then panels (their hooks see this frame's tween values);
    /// 6 physics and triggers; 7 <c>LateUpdate</c>; 8 end-of-frame routines; 9 deferred destruction.
    /// </summary>
    public void Step(float deltaTime)
    {
        Active = this;
        FrameThreadId = Environment.CurrentManagedThreadId;
        Time.Advance(deltaTime);

        // Keys and gamepad first: a press the focus gives to a control is then no finger.
        Controls.BeginFrame();
        FocusNavigator.For(this).Process();
        Input.BeginFrame();
        EventSystem.For(this).Process();

        RunStartPass();
        RebuildOrderIfDirty();

        Dispatch<UpdateHook>(_updateList, _updateCount);

        Routines.ResumeTimed();
        Tweens.StepAll(this);
        PanelRegistry.Step(this);

        PhysicsWorld.Of(this).Step(Time.DeltaTime);

        RebuildOrderIfDirty();
        Dispatch<LateUpdateHook>(_lateList, _lateCount);

        Routines.ResumeEndOfFrame();
        ProcessDestroys();
        Prefs.EndOfFrame();
        FrameEnded?.Invoke(this);

        if (_reloadRequested)
        {
            _reloadRequested = false;
            Reload();
        }
    }

    /// <summary>Calls OnApplicationQuit on every component, in hierarchy order.</summary>
    public void Quit()
    {
        foreach (var c in FindAll<Component>(true))
            Lifecycle.SafeCall(c, static x => x.OnApplicationQuit());
    }

    internal void QueueStart(Component c) => _startQueue.Add(c);

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay <= 0f)
        {
            if (obj._destroyQueued) return;
            obj._destroyQueued = true;
            _destroyNow.Add(obj);
        }
        else _destroyLater.Add((obj, Time.TimeSinceStart + delay, obj is SceneObject so ? so._lease : 0));
    }

    internal void ComponentAdded(Component c) => MarkOrderDirty();

    internal void MarkOrderDirty()
    {
        _orderDirty = true;
        StructureVersion++;
    }

    /// <summary>Changes whenever objects are added, removed, re-parented, re-ordered or (de)activated; caches of hierarchy order key on it.</summary>
    public int StructureVersion { get; private set; }

    internal void RootAdded(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
        MarkOrderDirty();
    }

    internal void RootRemoved(SceneObject obj)
    {
        if (_roots.Remove(obj)) MarkOrderDirty();
    }

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        MarkOrderDirty();
    }

    /// <summary>Moves a subtree between scenes (or in and out of template space).</summary>
    internal static void MoveTree(SceneObject obj, Scene? from, Scene? to)
    {
        obj._scene = to;
        foreach (var c in obj._components) to?.ComponentAdded(c);
        foreach (var child in obj.Transform._children) MoveTree(child.SceneObject, from, to);
        from?.MarkOrderDirty();
    }

    // The hot loop: one try region around the whole pass (not one per call) keeps the loop
    // tight; a throwing hook is logged and the pass goes on with the next component. The hook is
    // a struct type argument, so the JIT makes one specialised loop per hook with a direct call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void Dispatch<THook>(Component[] list, int count) where THook : struct, IFrameHook
    {
        var i = 0;
        while (i < count)
        {
            try
            {
                var items = new ReadOnlySpan<Component>(list, 0, count);
                for (; i < items.Length; i++)
                {
                    var c = items[i];
                    if (c._started & c._enabledInHierarchy) THook.Call(c);
                }
            }
            catch (Exception e) when (!Runtime.RethrowHookExceptions)
            {
                var c = list[i];
                Log.Error($"{c.GetType().Name}.{THook.Name} on {c.Name}: {e}");
                i++;
            }
        }
    }

    private interface IFrameHook
    {
        static abstract string Name { get; }
        static abstract void Call(Component c);
    }

    private struct UpdateHook : IFrameHook
    {
        public static string Name => "Update";
        public static void Call(Component c) => c.Update();
    }

    private struct LateUpdateHook : IFrameHook
    {
        public static string Name => "LateUpdate";
        public static void Call(Component c) => c.LateUpdate();
    }

    private void RunStartPass()
    {
        // Index loop: components created during a Start are appended and start in this same pass.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            if (c._started || c._destroyed || !c._enabledInHierarchy) continue;
            c._started = true;
            try { c.Start(); }
            catch (Exception e) when (!Runtime.RethrowHookExceptions) { Log.Error($"{c.GetType().Name}.Start on {c.Name}: {e}"); }
        }
        _startQueue.Clear();
    }

    private void ProcessDestroys()
    {
        if (_destroyLater.Count > 0)
        {
            var now = Time.TimeSinceStart;
            for (var i = _destroyLater.Count - 1; i >= 0; i--)
            {
                if (_destroyLater[i].At > now) continue;
                var (obj, _, lease) = _destroyLater[i];
                _destroyLater.RemoveAt(i);
                // A pooled copy asked to go in an earlier life is not sent back from its next one.
                if (obj is SceneObject { _pool: not null } pooled && pooled._lease != lease) continue;
                if (!obj._destroyQueued) { obj._destroyQueued = true; _destroyNow.Add(obj); }
            }
        }
        // Index loop: OnDestroy may destroy more objects; they go in the same pass.
        if (_destroyNow.Count == 0) return;
        for (var i = 0; i < _destroyNow.Count; i++)
        {
            var obj = _destroyNow[i];
            if (obj is SceneObject { _pool: { } pool, _destroyed: false } copy) pool.Return(copy);
            else EngineObject.DestroyImmediate(obj);
        }
        _destroyNow.Clear();
        // Rebuilt now rather than next frame, so the hook lists let go of what was destroyed.
        RebuildOrderIfDirty();
    }

    private void RebuildOrderIfDirty()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        int updates = _updateCount, lates = _lateCount;
        _updateCount = 0;
        _lateCount = 0;
        foreach (var root in _roots) Collect(root);
        // The arrays are reused: a shorter list must not keep destroyed components past its end.
        if (updates > _updateCount) Array.Clear(_updateList, _updateCount, updates - _updateCount);
        if (lates > _lateCount) Array.Clear(_lateList, _lateCount, lates - _lateCount);
    }

    private void Collect(SceneObject obj)
    {
        if (obj._destroyed) return;
        var comps = obj._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._typeFlags < 0) c._typeFlags = HookFlags(c.GetType());
            if ((c._typeFlags & UPDATE_FLAG) != 0) Append(ref _updateList, ref _updateCount, c);
            if ((c._typeFlags & LATE_FLAG) != 0) Append(ref _lateList, ref _lateCount, c);
        }
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject);
    }

    private static void Append(ref Component[] list, ref int count, Component c)
    {
        if (count == list.Length) Array.Resize(ref list, Math.Max(16, list.Length * 2));
        list[count++] = c;
    }

    internal static int HookFlags(Type type)
    {
        lock (s_hookFlags)
        {
            if (s_hookFlags.TryGetValue(type, out var flags)) return flags;
            flags = 0;
            if (Overrides(type, nameof(Component.Update))) flags |= UPDATE_FLAG;
            if (Overrides(type, nameof(Component.LateUpdate))) flags |= LATE_FLAG;
            s_hookFlags[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
