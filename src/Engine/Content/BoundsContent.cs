/*
 * Lets content hold a Bounds value as JSON: a module initializer hands Read and Write to
 * ContentValueKinds before other code in the assembly runs, and Read has Vector check and convert
 * each triple.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morphdrive.Engine;

/// <summary>How content writes a box: <c>{ "Center": [0, 0, 20], "Size": [16, 0, 38] }</c> (either may be left out: zero).</summary>
internal static class BoundsContent
{
    [ModuleInitializer]
    internal static void Register() => ContentValueKinds.Register(Read, Write);

    private static Bounds Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"expected a box {{ \"Center\": [x, y, z], \"Size\": [x, y, z] }}, found {e.ValueKind}");
        // A key left out stays zero, so { "Size": [16, 0, 38] } gives a box centred on the origin.
        Vector3 center = default, size = default;
        // Names match by exact case, so "center" throws; a repeated key overwrites the earlier
        // one.
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name == "Center") center = Vector(p.Value, "Center");
            else if (p.Name == "Size") size = Vector(p.Value, "Size");
            else throw new FormatException($"unknown key \"{p.Name}\" in a box (allowed: Center, Size)");
        }
        return new Bounds(center, size);
    }

    private static Vector3 Vector(JsonElement e, string key)
    {
        // The kind test must come first: GetArrayLength throws InvalidOperationException on a
        // non-array, which would replace this message naming the key.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3 || e.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
            throw new FormatException($"{key}: expected [x, y, z], found {e.GetRawText()}");
        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }

    private static JsonNode Write(Bounds b) => new JsonObject
    {
        ["Center"] = new JsonArray(b.Center.X, b.Center.Y, b.Center.Z),
        ["Size"] = new JsonArray(b.Size.X, b.Size.Y, b.Size.Z),
    };
}
