using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Runtime.CompilerServices;

namespace Morphdrive.Engine;

/// <summary>Creates instances by class with constructors compiled once per class.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<object>> s_factories = new();

    internal static Component Create(Type type) => (Component)New(type);

    internal static object New(Type type) => s_factories.GetOrAdd(type, Build)();

    /// <summary>Compiles the constructor of <paramref name="type"/> now, unless it is (any thread).</summary>
    internal static void Prepare(Type type) => s_factories.GetOrAdd(type, Build);

    private static Func<object> Build(Type type)
    {
        var ctor = type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null) return () => RuntimeHelpers.GetUninitializedObject(type);
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    }
}
