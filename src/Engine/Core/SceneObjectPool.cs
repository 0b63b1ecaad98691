namespace Morphdrive.Engine;

/// <summary>
/// Kept copies of one template, for things that come and go all the time (pop-ups, reward
/// icons): <see cref="Get"/> hands out a kept copy when one is free and makes one only when none
/// is. Destroying a copy (<see cref="EngineObject.Destroy"/>, delayed or not) switches it off
/// and gives it back: its tweens and routines end (kept tweens pause, for its own code to rerun), and its next use starts from the template's
/// state exactly as a fresh copy does. A kept copy waits outside the scene, so the hierarchy
/// holds only the copies in use. At most <see cref="Capacity"/> copies are kept; more are
/// destroyed for good, as are copies whose parent goes. <see cref="Clear"/> lets go of them all.
/// </summary>
public sealed class SceneObjectPool
{
    private readonly Stack<SceneObject> _free;
    private bool _cleared;

    public SceneObjectPool(SceneObject template, int capacity = 16)
    {
        ArgumentNullException.ThrowIfNull(template);
        Template = template;
        Capacity = Math.Max(0, capacity);
        _free = new Stack<SceneObject>(Capacity);
    }

    public SceneObject Template { get; }

    /// <summary>How many switched-off copies are kept for reuse at most.</summary>
    public int Capacity { get; }

    /// <summary>Copies made from the template so far (reuses not counted).</summary>
    public int Made { get; private set; }

    /// <summary>Switched-off copies waiting for reuse.</summary>
    public int FreeCount => _free.Count;

    /// <summary>A copy under <paramref name="parent"/>, last among its siblings, as a fresh copy would be.</summary>
    public SceneObject Get(Transform? parent)
    {
        _cleared = false;
        while (_free.Count > 0)
        {
            var copy = _free.Pop();
            // Destroyed for good by someone else while it waited.
            if (!copy.IsAlive()) continue;
            if (parent is not null && !parent.SceneObject.IsAlive()) break;
            if (!Copier.Restore(Template, copy))
            {
                EngineObject.DestroyImmediate(copy);
                continue;
            }
            var t = copy.Transform;
            if (parent is null) Scene.Active?.Add(copy);
            else t.SetParent(parent, false);
            t.SetAsLastSibling();
            if (t is RectTransform rect) rect.RestartLayout();
            copy._lease++;
            copy._destroyQueued = false;
            copy.SetActive(Template._activeSelf);
            return copy;
        }
        return Make(parent);
    }

    private SceneObject Make(Transform? parent)
    {
        var made = Copier.CopyTree(Template, parent, false, null, null);
        made._pool = this;
        Made++;
        return made;
    }

    /// <summary>
    /// While a level loads: makes copies until <paramref name="count"/> (at most <see cref="Capacity"/>)
    /// have been made, each under <paramref name="parent"/> through its first use (Awake, OnEnable,
    /// Start, then <paramref name="firstUse"/>, which must not draw on the shared random sequence)
    /// and kept. The first copies a frame asks for are then reused ones, as later ones are.
    /// </summary>
    public void Prewarm(int count, Transform? parent, Action<SceneObject>? firstUse = null)
    {
        _cleared = false;
        count = Math.Min(count, Capacity);
        while (Made < count && _free.Count < Capacity)
        {
            if (parent is not null && !parent.SceneObject.IsAlive()) return;
            var copy = Make(parent);
            // What a reuse does first, done once now: its field copiers are built here, not on a frame.
            if (Made == 1) Copier.Restore(Template, copy);
            StartTree(copy);
            firstUse?.Invoke(copy);
            // A delayed destroy the first use asked for is not to send it back a second time.
            copy._lease++;
            Return(copy);
        }
    }

    /// <summary>The Start the next frame would give the copy's components, given now.</summary>
    private static void StartTree(SceneObject obj)
    {
        var comps = obj._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Which frame hooks its class has is looked up (by reflection) now, not when it first joins the hook lists.
            if (c._typeFlags < 0) c._typeFlags = Scene.HookFlags(c.GetType());
            if (c._started || c._destroyed || !c._enabledInHierarchy) continue;
            c._started = true;
            try { c.Start(); }
            catch (Exception e) when (!Runtime.RethrowHookExceptions) { Log.Error($"{c.GetType().Name}.Start on {c.Name}: {e}"); }
        }
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++) StartTree(children[i].SceneObject);
    }

    /// <summary>The copy's counterpart of <paramref name="component"/>, a component of the template.</summary>
    public T Get<T>(T component, Transform? parent) where T : Component
    {
        if (component.SceneObject != Template) throw new ArgumentException($"{component.Name} is not on the pool's template", nameof(component));
        return (T)Copier.Counterpart(Template, Get(parent), component);
    }

    /// <summary>Destroys the kept copies; copies out at the time are destroyed when they come back.</summary>
    public void Clear()
    {
        _cleared = true;
        while (_free.Count > 0) EngineObject.DestroyImmediate(Detach(_free.Pop()));
    }

    internal void Return(SceneObject copy)
    {
        if (_cleared || _free.Count >= Capacity)
        {
            EngineObject.DestroyImmediate(Detach(copy));
            return;
        }
        copy._destroyQueued = false;
        copy.SetActive(false);
        KillTweens(copy);
        var scene = copy._scene;
        copy.Transform.SetParent(null, false);
        scene?.RootRemoved(copy);
        Scene.MoveTree(copy, scene, null);
        _free.Push(copy);
    }

    private static SceneObject Detach(SceneObject copy)
    {
        copy._pool = null;
        return copy;
    }

    private static void KillTweens(SceneObject obj)
    {
        Tweens.Stop(obj);
        foreach (var c in obj._components) Tweens.Stop(c);
        foreach (var child in obj.Transform._children) KillTweens(child.SceneObject);
    }
}
