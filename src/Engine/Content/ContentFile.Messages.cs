/*
 * Words the two halves of a content error: what the JSON held and what the field's type wanted.
 */
using System.Text.Json;

namespace Morphdrive.Engine;

/// <summary>What a content error says was found and what was expected.</summary>
internal sealed partial class ContentFile
{
    internal ContentException Wrong(JsonElement e, Type t, string path) => Fail(path, $"expected {Expected(t)}, found {Found(e)}");

    /// <summary>
    /// Numbers appear as written in the file (1e3 stays 1e3), while strings are quoted and escaped,
    /// so empty text is visible.
    /// </summary>
    internal static string Found(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => JsonSerializer.Serialize(e.GetString()),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    private static string Expected(Type t) => ContentValueTable.Expected(t);
}
