namespace Morphdrive.Engine;

/// <summary>Activation and hook dispatch shared by objects, components and the scene.</summary>
internal static class Lifecycle
{
    internal static void SafeCall(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) when (!Runtime.RethrowHookExceptions)
        {
            Log.Error($"{c.GetType().Name} on {c.Name}: {e}");
        }
    }

    /// <summary>Sets active-in-hierarchy on the subtree and runs Awake/OnEnable or OnDisable where it changes.</summary>
    internal static void Propagate(SceneObject obj, bool active)
    {
        var now = active && obj._activeSelf && obj._scene is not null;
        if (now == obj._activeInHierarchy)
        {
            if (!now) return;
        }
        var changed = now != obj._activeInHierarchy;
        obj._activeInHierarchy = now;
        if (changed)
        {
            var comps = obj._components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (now) Activate(c);
                else if (c._enabledInHierarchy || c._routineCount > 0) Deactivate(c);
            }
            // A hook deactivated the object (a panel hiding itself in Awake): its children stay inactive.
            if (now && !obj._activeInHierarchy) return;
        }
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Propagate(child.SceneObject, now);
            // A hook may have moved this child away (a singleton detaching itself): do not skip the next one.
            if (i < children.Count && children[i] != child) i--;
        }
    }

    internal static void Activate(Component c)
    {
        var owner = c.SceneObject;
        if (!owner._activeInHierarchy || c._destroyed) return;
        if (!c._awoken)
        {
            c._awoken = true;
            SafeCall(c, static x => x.Awake());
            if (c._destroyed || !owner._activeInHierarchy) return;
        }
        if (c is Behaviour b && !b._enabled) return;
        if (c._enabledInHierarchy) return;
        c._enabledInHierarchy = true;
        SafeCall(c, static x => x.OnEnable());
        if (!c._started && !c._startQueued && owner._scene is not null)
        {
            c._startQueued = true;
            owner._scene.QueueStart(c);
        }
    }

    internal static void Deactivate(Component c)
    {
        if (!c.SceneObject._activeInHierarchy || c._destroyed)
            c.StopAllRoutines();
        if (!c._enabledInHierarchy) return;
        c._enabledInHierarchy = false;
        SafeCall(c, static x => x.OnDisable());
    }
}
