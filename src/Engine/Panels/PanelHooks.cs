using System.Linq.Expressions;
using System.Reflection;

namespace Morphdrive.Engine;

/// <summary>
/// The six panel hooks, found by name on a component's class ("OnInit", "OnOpen", "OnOpenEnd",
/// "OnClose", "OnCloseEnd", "PanelUpdate": instance, no parameters, any visibility, the most
/// derived declaration). Each class is looked up once and its calls compiled; a call never reflects.
/// </summary>
internal static class PanelHooks
{
    internal const int INIT = 0, OPEN = 1, OPEN_END = 2, CLOSE = 3, CLOSE_END = 4, UPDATE = 5;
    internal static readonly string[] Names = { "OnInit", "OnOpen", "OnOpenEnd", "OnClose", "OnCloseEnd", "PanelUpdate" };
    private static readonly Dictionary<Type, Action<Component>?[]> s_byType = new();

    internal static Action<Component>?[] For(Type type)
    {
        lock (s_byType)
            if (s_byType.TryGetValue(type, out var known)) return known;
        // Compiled outside the lock: a host compiles classes ahead on several threads while content loads.
        var hooks = new Action<Component>?[Names.Length];
        for (var i = 0; i < Names.Length; i++) hooks[i] = Compile(type, Names[i]);
        lock (s_byType)
        {
            if (s_byType.TryGetValue(type, out var first)) return first;
            s_byType[type] = hooks;
            return hooks;
        }
    }

    private static Action<Component>? Compile(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null || m.IsAbstract || m.ContainsGenericParameters) continue;
            var c = Expression.Parameter(typeof(Component), "c");
            Expression call = Expression.Call(Expression.Convert(c, type), m);
            if (m.ReturnType != typeof(void)) call = Expression.Block(typeof(void), call);
            return Expression.Lambda<Action<Component>>(call, c).Compile();
        }
        return null;
    }

    /// <summary>Calls the hook on every component of the object that declares it, in component order.</summary>
    internal static void Run(SceneObject obj, int hook)
    {
        var comps = obj.Components;
        var count = comps.Count;
        // A hook may add or remove components: run over a copy, taken from a pool because
        // "PanelUpdate" runs every frame for every open panel.
        var snapshot = count <= 1 ? null : System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        if (snapshot is not null) for (var i = 0; i < count; i++) snapshot[i] = comps[i];
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = snapshot is null ? comps[i] : snapshot[i];
                if (c is Transform || !c.IsAlive()) continue;
                var call = For(c.GetType())[hook];
                if (call is null) continue;
                try { call(c); }
                catch (Exception e) when (!Runtime.RethrowHookExceptions) { Log.Error($"{c.GetType().Name}.{Names[hook]} on {c.Name}: {e}"); }
            }
        }
        finally
        {
            if (snapshot is not null) System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
        }
    }
}
