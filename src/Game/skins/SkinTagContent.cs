using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// How content names a skin tag: by its name (<c>"Road"</c>), or as an object
/// (<c>{ "name": "Road", "skinTagType": "Color" }</c>, with an optional stored <c>id</c>). The id
/// is the name's hash unless one is given, so designers never write hashes by hand.
/// </summary>
internal static class SkinTagContent
{
    [ModuleInitializer]
    internal static void Register() => ContentValueKinds.Register(Read, Write);

    private static SkinTag Read(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String) return new SkinTag(e.GetString() ?? "", SkinTagType.Undefined);
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"expected a skin tag name or object, found {e.ValueKind}");
        var name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? ""
            : throw new FormatException("a skin tag needs a \"name\"");
        var type = SkinTagType.Undefined;
        if (e.TryGetProperty("skinTagType", out var k))
        {
            if (k.ValueKind != JsonValueKind.String || !Enum.TryParse(k.GetString(), false, out type) || !Enum.IsDefined(type))
                throw new FormatException($"expected one of {string.Join(", ", Enum.GetNames<SkinTagType>())}, found {k.GetRawText()}");
        }
        if (!e.TryGetProperty("id", out var id)) return new SkinTag(name, type);
        if (!id.TryGetInt32(out var value)) throw new FormatException($"a skin tag id must be a 32-bit integer, found {id.GetRawText()}");
        return new SkinTag(name, value, type);
    }

    private static JsonNode? Write(SkinTag tag) => tag.SkinTagType == SkinTagType.Undefined && tag.Id == SkinTag.StableHash(tag.Name)
        ? JsonValue.Create(tag.Name ?? "")
        : new JsonObject { ["name"] = tag.Name ?? "", ["id"] = tag.Id, ["skinTagType"] = tag.SkinTagType.ToString() };
}
