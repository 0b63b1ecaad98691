using System.Reflection;
using System.Runtime.CompilerServices;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>
/// Compiles the game's and the engine's methods on worker threads while the main thread opens the
/// window, so the first frame does not wait on the compiler for code it runs for the first time.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags ALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts the work in the background; every failure is ignored (it only costs speed).</summary>
    public static void Start(int threads, params Assembly[] assemblies)
    {
        for (var k = 0; k < threads; k++)
        {
            var slice = k;
            ThreadPool.UnsafeQueueUserWorkItem(_ => { foreach (var a in assemblies) Compile(a, slice, threads); }, null);
        }
    }

    /// <summary>
    /// The content classes' constructors, field copiers and panel hooks compiled on worker threads
    /// while the content loads: compiling them is about a third of a cold load.
    /// </summary>
    public static void StartContentClasses(int threads)
    {
        for (var k = 0; k < threads; k++)
        {
            var slice = k;
            ThreadPool.UnsafeQueueUserWorkItem(_ => ContentTypes.CompileAhead(slice, threads), null);
        }
    }

    /// <summary>Every <paramref name="of"/>-th type of the assembly, from the <paramref name="slice"/>-th.</summary>
    private static void Compile(Assembly assembly, int slice, int of)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        for (var i = slice; i < types.Length; i += of)
        {
            var type = types[i];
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
