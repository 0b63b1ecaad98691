using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morphdrive.Engine;

/// <summary>
/// Extra value kinds for content fields (a texture or sound by name, say), registered by the
/// subsystem that owns the type. A reader reports bad input by throwing <see cref="FormatException"/>
/// with the cause ("expected a sound name, found 3"); the loader adds the file and path.
/// </summary>
public static class ContentValueKinds
{
    private static readonly Dictionary<Type, (Func<JsonElement, object?> Read, Func<object, JsonNode?> Write)> s_kinds = new();

    public static void Register<T>(Func<JsonElement, T> read, Func<T, JsonNode?> write)
    {
        lock (s_kinds) s_kinds[typeof(T)] = (e => read(e), v => write((T)v));
        ContentValueTable.Forget(typeof(T));
    }

    internal static bool TryGet(Type type, out (Func<JsonElement, object?> Read, Func<object, JsonNode?> Write) kind)
    {
        lock (s_kinds) return s_kinds.TryGetValue(type, out kind);
    }
}
