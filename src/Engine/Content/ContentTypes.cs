using System.Reflection;

namespace Morphdrive.Engine;

/// <summary>
/// Finds component and asset classes by the class names content files use. The engine's own
/// assembly is always searched; the host registers the game's (and tests their own).
/// A name may be the bare class name or, to settle a clash, the full name with namespace.
/// </summary>
public static class ContentTypes
{
    private static readonly List<Assembly> s_assemblies = new() { typeof(EngineObject).Assembly };
    private static Dictionary<string, List<Type>>? s_index;

    public static void RegisterAssembly(Assembly assembly)
    {
        lock (s_assemblies)
        {
            if (s_assemblies.Contains(assembly)) return;
            s_assemblies.Add(assembly);
            s_index = null;
        }
    }

    /// <summary>
    /// Compiles ahead, on the calling thread, what making and copying the registered classes needs
    /// (their constructors, field copiers and panel hooks): every <paramref name="of"/>-th class from
    /// the <paramref name="slice"/>-th, so that a host can run the slices on worker threads while
    /// the content loads, and the load finds them done. Safe beside a load; a class that fails
    /// here is simply compiled when it is first used.
    /// </summary>
    public static void CompileAhead(int slice, int of)
    {
        var types = Index().Values.SelectMany(static l => l).Distinct().OrderBy(static t => t.FullName, StringComparer.Ordinal).ToArray();
        for (var i = slice; i < types.Length; i += Math.Max(1, of))
        {
            var type = types[i];
            try
            {
                ComponentFactory.Prepare(type);
                Copier.Prepare(type);
                if (typeof(Component).IsAssignableFrom(type)) PanelHooks.For(type);
            }
            catch (Exception) { }
        }
    }

    /// <summary>The class named <paramref name="name"/>, or null with the reason in <paramref name="problem"/>.</summary>
    internal static Type? Find(string name, out string? problem)
    {
        var index = Index();
        problem = null;
        if (!index.TryGetValue(name, out var types))
        {
            problem = $"unknown class \"{name}\"";
            return null;
        }
        if (types.Count > 1)
        {
            problem = $"class name \"{name}\" is ambiguous ({string.Join(", ", types.Select(FullName))}): write the full name";
            return null;
        }
        return types[0];
    }

    /// <summary>The shortest name that finds <paramref name="type"/> again.</summary>
    internal static string NameOf(Type type)
    {
        var index = Index();
        return index.TryGetValue(type.Name, out var list) && list.Count == 1 ? type.Name : FullName(type);
    }

    private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    private static Dictionary<string, List<Type>> Index()
    {
        var index = s_index;
        if (index is not null) return index;
        lock (s_assemblies)
        {
            index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var asm in s_assemblies)
            {
                Type?[] types;
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types; }
                foreach (var t in types)
                {
                    if (t is null || t.IsAbstract || t.ContainsGenericParameters) continue;
                    if (!typeof(Component).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t)) continue;
                    Add(index, t.Name, t);
                    Add(index, FullName(t), t);
                }
            }
            s_index = index;
            return index;
        }
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type t)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }
}
