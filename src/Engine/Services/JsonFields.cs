/*
 * Converts objects to JSON and back through reflection over their fields. ToJson walks down
 * through WriteObject and WriteValue, which call each other for nested values; FromJsonOverwrite
 * walks the parsed text through ReadValue, which calls itself and builds a path such as
 * "items[2].size" for error messages. Both directions take their field lists from TopMembers at
 * the root and MembersOf below it, so names match on writing and reading. The only shared state is
 * ReferenceResolver, which reading uses to turn names into engine objects.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Morphdrive.Engine;

/// <summary>
/// JSON of an object's serialised fields (public ones and [Authored] private ones, base class
/// first, in declaration order). Enums are written as their integer value; nested structs and
/// classes as objects of their fields (records by their properties); lists as arrays; engine
/// objects (sprites, say) by name, read back through <see cref="ReferenceResolver"/>.
/// </summary>
public static class JsonFields
{
    /// <summary>
    /// Bounds recursion both ways: writing puts null for an object nested this deep, while reading
    /// throws once the depth exceeds it. The root's fields count as depth 1 when written and 0 when
    /// read.
    /// </summary>
    private const int MAX_DEPTH = 32;

    /// <summary>Finds an engine object (an image, say) of a class by name when JSON is read; set by the content loader.</summary>
    public static Func<Type, string, EngineObject?>? ReferenceResolver { get; set; }

    public static string ToJson(object obj, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = pretty }))
            WriteObject(w, obj, TopMembers(obj.GetType()), 0);
        // Disposing the writer above flushed its buffer into the stream; taking the bytes inside
        // that block could lose the end of the text.
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Reads <paramref name="json"/> over the fields of an existing object; fields not in the text
    /// keep their values, lists and nested objects in the text replace the old ones as a whole.
    /// Bad text throws a <see cref="FormatException"/> naming the field, and changes nothing.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        JsonDocument doc;
        // Comments and trailing commas are accepted, so hand-edited text can be read. Parse errors
        // surface as FormatException with the JsonException kept inside.
        try { doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"not valid JSON: {e.Message}", e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected an object, found {doc.RootElement.ValueKind}");
            // Convert everything first, assign after: a bad field leaves the target as it was.
            var assignments = new List<(Member Member, object? Value)>();
            // Names are matched with case. The field's present value goes along because ReadValue
            // needs it to keep an engine reference or to fill in a partly given struct.
            foreach (var m in TopMembers(target.GetType()))
                if (doc.RootElement.TryGetProperty(m.Name, out var el))
                    assignments.Add((m, ReadValue(el, m.Type, m.Get(target), m.Name, 0)));
            foreach (var (m, v) in assignments) m.Set(target, v);
        }
    }

    private readonly record struct Member(string Name, Type Type, FieldInfo Field)
    {
        public object? Get(object o) => Field.GetValue(o);
        public void Set(object o, object? v) => Field.SetValue(o, v);
    }

    /// <summary>
    /// A value type without serialised fields, such as a record struct at the root, falls back to
    /// NestedMembers so that its property data is not lost.
    /// </summary>
    private static List<Member> TopMembers(Type type)
    {
        var list = new List<Member>();
        foreach (var f in Copier.SerialisedFields(type)) list.Add(new Member(f.Name, f.FieldType, f));
        if (list.Count == 0 && type.IsValueType) return NestedMembers(type);
        return list;
    }

    /// <summary>Nested values also carry their auto-properties (record structs such as colours keep their data there).</summary>
    private static List<Member> NestedMembers(Type type)
    {
        // For a value type, typeof(object) is passed so that the loop below is what collects its
        // own fields, without duplicates. It also ends the recursion, as object is not a value
        // type and TopMembers will not call back here.
        var list = TopMembers(type.IsValueType ? typeof(object) : type);
        if (!type.IsValueType) return list;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute)))) { list.Add(new Member(f.Name, f.FieldType, f)); continue; }
            // An auto-property's data sits in a compiler-named field: RandomState's X is stored in
            // "<X>k__BackingField", and the slice between the brackets gives "X". Other readonly
            // fields are left out.
            if (f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                list.Add(new Member(f.Name[1..f.Name.IndexOf('>')], f.FieldType, f));
        }
        return list;
    }

    private static List<Member> MembersOf(Type type) => type.IsValueType ? NestedMembers(type) : TopMembers(type);

    private static void WriteObject(Utf8JsonWriter w, object obj, List<Member> members, int depth)
    {
        w.WriteStartObject();
        foreach (var m in members)
        {
            w.WritePropertyName(m.Name);
            WriteValue(w, m.Get(obj), m.Type, depth + 1);
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value, Type type, int depth)
    {
        // Matches on the runtime value, and must come before the Int64 conversion below: there a
        // char would come out as its code, a bool as 0 or 1, and a ulong above long.MaxValue would
        // overflow.
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
            // JSON has no number for NaN or the infinities and the writer throws on them, so they
            // go out as text, which ReadValue parses back.
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture)); return;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); return;
            case decimal m: w.WriteNumberValue(m); return;
            case ulong u: w.WriteNumberValue(u); return;
            case char c: w.WriteStringValue(c.ToString()); return;
            case EngineObject eo: w.WriteStringValue(eo.Name); return;
        }
        var t = value.GetType();
        if (t.IsPrimitive) { w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return; }
        // Arrays and lists must be caught before the object path, which would write their fields
        // instead of their items.
        if (value is IList list)
        {
            var el = ElementType(t);
            w.WriteStartArray();
            foreach (var item in list) WriteValue(w, item, el, depth + 1);
            w.WriteEndArray();
            return;
        }
        // Objects that refer back to each other would recurse without end; the chain is cut with
        // null here. Plain values at this depth have already been written above.
        if (depth >= MAX_DEPTH) { w.WriteNullValue(); return; }
        WriteObject(w, value, MembersOf(t), depth);
    }

    /// <summary>
    /// Gives int for int[] and float for List&lt;float&gt;; a list type that is neither an array
    /// nor generic gives object.
    /// </summary>
    private static Type ElementType(Type listType) =>
        listType.IsArray ? listType.GetElementType()! : listType.IsGenericType ? listType.GetGenericArguments()[0] : typeof(object);

    /// <summary>
    /// The current value matters for engine references, structs and nulls in value types; other
    /// types ignore it. List items are read with none.
    /// </summary>
    private static object? ReadValue(JsonElement el, Type type, object? current, string path, int depth)
    {
        if (depth > MAX_DEPTH) throw new FormatException($"{path}: nested too deeply");
        // An int? field accepts null; any other value is read as a plain int, since a boxed int
        // can be assigned to the nullable field.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
        {
            if (el.ValueKind == JsonValueKind.Null) return null;
            type = nullable;
        }
        // Getters throw InvalidOperationException for the wrong JSON kind and FormatException for
        // a number that does not fit; narrowing throws OverflowException. All are rethrown with
        // the path: 300 for a byte field named size gives "size: expected Byte, found 300".
        try
        {
            if (type == typeof(string)) return el.ValueKind == JsonValueKind.Null ? null : el.GetString();
            if (type == typeof(bool)) return el.GetBoolean();
            // The number is not checked against the named members, so an undefined value is
            // accepted.
            if (type.IsEnum) return Enum.ToObject(type, el.GetInt64());
            if (type == typeof(float)) return el.ValueKind == JsonValueKind.String ? float.Parse(el.GetString()!, CultureInfo.InvariantCulture) : el.GetSingle();
            if (type == typeof(double)) return el.ValueKind == JsonValueKind.String ? double.Parse(el.GetString()!, CultureInfo.InvariantCulture) : el.GetDouble();
            if (type == typeof(decimal)) return el.GetDecimal();
            if (type == typeof(char)) return el.GetString() is { Length: 1 } cs ? cs[0] : throw new FormatException("expected one character");
            if (type.IsPrimitive) return Convert.ChangeType(el.GetInt64(), type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            throw new FormatException($"{path}: expected {type.Name}, found {Show(el)}", e);
        }
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            if (el.ValueKind == JsonValueKind.Null) return null;
            if (el.ValueKind != JsonValueKind.String) throw new FormatException($"{path}: expected a name, found {Show(el)}");
            var name = el.GetString()!;
            // An unchanged name keeps the very same object without a lookup, even with no resolver
            // set.
            if (current is EngineObject same && same.Name == name) return same;
            // With no resolver, or when it finds nothing, the field keeps its old reference; a
            // list item has none and becomes null.
            return ReferenceResolver?.Invoke(type, name) ?? current;
        }
        // Null clears a class, array or list, but a struct cannot hold it and keeps its current
        // value.
        if (el.ValueKind == JsonValueKind.Null) return type.IsValueType ? current : null;
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (el.ValueKind != JsonValueKind.Array) throw new FormatException($"{path}: expected an array, found {Show(el)}");
            var elType = ElementType(type);
            var items = new List<object?>();
            var i = 0;
            foreach (var item in el.EnumerateArray())
                items.Add(ReadValue(item, elType, null, $"{path}[{i++}]", depth + 1));
            // An array's length is fixed at creation, so the items are gathered first and counted.
            if (type.IsArray)
            {
                var arr = Array.CreateInstance(elType, items.Count);
                for (var k = 0; k < items.Count; k++) arr.SetValue(items[k], k);
                return arr;
            }
            var listObj = (IList)ComponentFactory.New(type);
            foreach (var item in items) listObj.Add(item);
            return listObj;
        }
        if (el.ValueKind != JsonValueKind.Object) throw new FormatException($"{path}: expected an object, found {Show(el)}");
        // Structs start from their current value; classes from a fresh instance.
        var target = type.IsValueType ? current ?? ComponentFactory.New(type) : ComponentFactory.New(type);
        // A struct read from a field is a boxed copy, and a class is a new instance, so these
        // writes do not touch the caller's object until the final assignment. Fields absent from
        // the text keep what the copy or new instance holds.
        foreach (var m in MembersOf(type))
            if (el.TryGetProperty(m.Name, out var child))
                m.Set(target, ReadValue(child, m.Type, m.Get(target), $"{path}.{m.Name}", depth + 1));
        return target;
    }

    /// <summary>
    /// Shortens objects and arrays to their kind, so an error message does not repeat a whole block
    /// of text.
    /// </summary>
    private static string Show(JsonElement el) => el.ValueKind switch
    {
        JsonValueKind.String => $"\"{el.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        _ => el.GetRawText(),
    };
}
