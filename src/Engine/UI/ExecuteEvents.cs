using System.Buffers;

namespace Morphdrive.Engine;

/// <summary>
/// Delivery of UI events to handler components. "Up the hierarchy": starting at an object and
/// moving to its parent, grandparent and so on, the first object carrying at least one enabled
/// component of the handler kind receives the event, on every such component, and delivery stops.
/// Works for any interface, so game code can deliver its own events the same way.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>Calls <paramref name="call"/> on every enabled <typeparamref name="T"/> of the object; true if there was one.</summary>
    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class =>
        Execute<T, Action<T>>(target, call, static (call, h) => call(h));

    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class =>
        Execute<T, (PointerEventData Data, Action<T, PointerEventData> Call)>(target, (data, call), static (s, h) => s.Call(h, s.Data));

    /// <summary>
    /// Calls every enabled <typeparamref name="T"/> of the object with <paramref name="state"/>
    /// passed along, not captured: a pointer event on every frame of a drag then makes no garbage.
    /// </summary>
    private static bool Execute<T, TState>(SceneObject? target, TState state, Action<TState, T> call) where T : class
    {
        if (!target.IsAlive() || !target.ActiveInHierarchy) return false;
        var comps = target.Components;
        var count = comps.Count;
        // Copy first: a handler may add or remove components. The copy is pooled.
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        for (var i = 0; i < count; i++) snapshot[i] = comps[i];
        var handled = false;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (c is not T h || !c.IsActiveAndEnabled) continue;
                handled = true;
                try { call(state, h); }
                catch (Exception e) when (!Runtime.RethrowHookExceptions) { Log.Error($"{typeof(T).Name} on {c.Name}: {e}"); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
        return handled;
    }

    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class
    {
        var target = GetEventHandler<T>(start);
        if (target is null) return null;
        Execute(target, call);
        return target;
    }

    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(start);
        if (target is null) return null;
        Execute(target, data, call);
        return target;
    }

    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class
    {
        if (!start.IsAlive()) return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    public static bool CanHandle<T>(SceneObject obj) where T : class
    {
        if (!obj.ActiveInHierarchy) return false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, e) => h.OnPointerExit(e);
}
