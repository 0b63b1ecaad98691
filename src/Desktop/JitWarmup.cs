using System.Reflection;
using System.Runtime.CompilerServices;

namespace Morphdrive.Desktop;

/// <summary>
/// Compiles the game's and the engine's methods on worker threads while the main thread opens the
/// window, so the first frame does not wait on the compiler for code it runs for the first time.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts the work in the background; every failure is ignored (it only costs speed).</summary>
    public static void Start(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
            ThreadPool.UnsafeQueueUserWorkItem(_ => Compile(assembly), null);
    }

    private static void Compile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(ALL).Cast<MethodBase>().Concat(type.GetConstructors(ALL)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception) { }
            }
        }
    }
}
