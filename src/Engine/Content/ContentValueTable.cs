/*
 * Decides, for a field type, how content JSON is read into it, written from it and described in an
 * error. For strips Nullable, then picks a registered kind or else the first entry of s_kinds
 * whose Covers accepts the type, and caches the answer in s_byType. Arrays, lists and records hold
 * no element logic of their own: they call back into the ContentFile or the Writer, which handle
 * each element or field in turn. The cache is shared between threads under its own lock, and a
 * registration must call Forget so that the next lookup sees the new kind.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morphdrive.Engine;

/// <summary>
/// Every kind of value a content field may hold, in one place: which field types it covers,
/// what an error says was expected, how a content file reads it and how content is written
/// back. The reader (<see cref="ContentFile"/>), its error messages and <see cref="ContentWriter"/>
/// all look kinds up here, so a new kind is one entry. Kinds a subsystem registers
/// (<see cref="ContentValueKinds"/>) come first. Stored data (<see cref="JsonFields"/>) keeps its
/// own older format on purpose: saved skins are read back from it.
/// </summary>
internal static class ContentValueTable
{
    /// <summary>One kind of value.</summary>
    internal sealed class Kind
    {
        /// <summary>
        /// Gets the type with Nullable already stripped by For. Entries are asked in table order
        /// and the first to accept wins, so a broad test must stand after the narrow ones.
        /// </summary>
        public required Func<Type, bool> Covers { get; init; }
        public required Func<Type, string> Expected { get; init; }
        /// <summary>(file, json, field type, path, current value) to the value; bad input throws the file's content error.</summary>
        public required Func<ContentFile, JsonElement, Type, string, object?, object?> Read { get; init; }
        /// <summary>(writer, value, field type, depth) to JSON.</summary>
        public required Func<ContentWriter.Writer, object, Type, int, JsonNode?> Write { get; init; }
        /// <summary>Whether the writer can write fields of the type (containers ask their elements).</summary>
        public Func<Type, bool> Writable { get; init; } = static _ => true;
    }

    /// <summary>
    /// Also caches null for a type that nothing covers, so an unsupported type is searched for
    /// once. Each access holds a lock on the dictionary itself.
    /// </summary>
    private static readonly Dictionary<Type, Kind?> s_byType = new();

    /// <summary>
    /// Order matters: the plain record entry stays last because its test is the broadest. An enum,
    /// for one, is a non-primitive value type and passes IsPlainRecord too, so placed earlier that
    /// entry would read enums as JSON objects.
    /// </summary>
    private static readonly Kind[] s_kinds =
    {
        new()
        {
            Covers = static t => t == typeof(bool),
            Expected = static _ => "true or false",
            Read = static (f, e, t, p, _) => e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw f.Wrong(e, t, p),
            Write = static (_, v, _, _) => (bool)v,
        },
        new()
        {
            Covers = static t => t == typeof(string),
            Expected = static _ => "a text",
            Read = static (f, e, t, p, _) => e.ValueKind == JsonValueKind.String ? e.GetString() : throw f.Wrong(e, t, p),
            Write = static (_, v, _, _) => (string)v,
        },
        new()
        {
            Covers = static t => t == typeof(float) || t == typeof(double),
            Expected = static _ => "a number",
            Read = static (f, e, t, p, _) =>
            {
                if (e.ValueKind != JsonValueKind.Number) throw f.Wrong(e, t, p);
                var d = f.Bounded(e, p);
                // The cast to object keeps the two boxed types apart. Without it the conditional
                // would widen both branches to double, and a float field would be handed a boxed
                // double.
                return t == typeof(float) ? (object)(float)d : d;
            },
            Write = static (_, v, _, _) => v is float x ? JsonValue.Create(x) : JsonValue.Create((double)v),
        },
        new()
        {
            Covers = IsInteger,
            Expected = static _ => "an integer",
            Read = static (f, e, t, p, _) =>
            {
                // The number goes through a long whatever the field's type, so 1.5 or anything
                // above 9223372036854775807 ends here as a wrong value.
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var l)) throw f.Wrong(e, t, p);
                // Narrows to the exact field type and boxes it as that. For a byte field, 300
                // overflows and is reported as "300 is out of range for Byte"; -1 in a uint field
                // fails the same way.
                try { return Convert.ChangeType(l, t, CultureInfo.InvariantCulture); }
                catch (OverflowException) { throw f.Fail(p, $"{l} is out of range for {t.Name}"); }
            },
            Write = static (_, v, _, _) => JsonValue.Create(Convert.ToDecimal(v, CultureInfo.InvariantCulture)),
        },
        new()
        {
            Covers = static t => t.IsEnum,
            Expected = static t => $"one of {string.Join(", ", Enum.GetNames(t))}",
            Read = static (f, e, t, p, _) =>
            {
                // Names only: a number would silently pick whatever member has that value today.
                if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s && !char.IsDigit(s[0]) && s[0] != '-'
                    && Enum.TryParse(t, s, false, out var value) && (Enum.IsDefined(t, value!) || t.IsDefined(typeof(FlagsAttribute))))
                    return value;
                // Reached by a JSON number, an empty text, a text starting with a digit or a
                // minus, an unknown name and a name in the wrong case. For a [Flags] enum a
                // combination such as "A, B" parses and is returned above, even when no single
                // member has that value.
                throw f.Wrong(e, t, p);
            },
            Write = static (_, v, _, _) => v.ToString(),
        },
        new()
        {
            Covers = static t => t == typeof(Vector2),
            Expected = static _ => "2 numbers",
            Read = static (f, e, t, p, _) => { var n = f.Numbers(e, 2, 2, t, p); return new Vector2(n[0], n[1]); },
            Write = static (_, v, _, _) => { var x = (Vector2)v; return Floats(x.X, x.Y); },
        },
        new()
        {
            Covers = static t => t == typeof(Vector3),
            Expected = static _ => "3 numbers",
            Read = static (f, e, t, p, _) => { var n = f.Numbers(e, 3, 3, t, p); return new Vector3(n[0], n[1], n[2]); },
            Write = static (_, v, _, _) => { var x = (Vector3)v; return Floats(x.X, x.Y, x.Z); },
        },
        new()
        {
            Covers = static t => t == typeof(Vector4),
            Expected = static _ => "4 numbers",
            Read = static (f, e, t, p, _) => { var n = f.Numbers(e, 4, 4, t, p); return new Vector4(n[0], n[1], n[2], n[3]); },
            Write = static (_, v, _, _) => { var x = (Vector4)v; return Floats(x.X, x.Y, x.Z, x.W); },
        },
        new()
        {
            Covers = static t => t == typeof(Quaternion),
            Expected = static _ => "3 Euler angles in degrees (or 4 quaternion numbers)",
            Read = static (f, e, _, p, _) => f.ReadRotation(e, p),
            Write = static (_, v, _, _) => { var q = (Quaternion)v; return Floats(q.X, q.Y, q.Z, q.W); },
        },
        new()
        {
            Covers = static t => t == typeof(Color),
            Expected = static _ => "a colour (\"#RRGGBBAA\" or 4 numbers)",
            Read = static (f, e, _, p, _) => f.ReadColor(e, p),
            Write = static (_, v, _, _) => { var c = (Color)v; return Floats(c.R, c.G, c.B, c.A); },
        },
        new()
        {
            Covers = static t => t == typeof(Color32),
            Expected = static _ => "a colour (\"#RRGGBBAA\" or 4 numbers)",
            Read = static (f, e, t, p, _) =>
            {
                if (e.ValueKind == JsonValueKind.String) return (Color32)f.ReadColor(e, p);
                var n = f.Numbers(e, 4, 4, t, p);
                // Must run before the casts below, which would drop a fraction or mangle a value
                // that does not fit: 12.5 differs from its floor 12 and 256 exceeds 255, so both
                // are refused.
                if (n.Any(x => x < 0 || x > 255 || x != MathF.Floor(x))) throw f.Fail(p, "expected 4 integers from 0 to 255");
                return new Color32((byte)n[0], (byte)n[1], (byte)n[2], (byte)n[3]);
            },
            Write = static (_, v, _, _) => { var c = (Color32)v; return new JsonArray(c.R, c.G, c.B, c.A); },
        },
        new()
        {
            Covers = static t => t == typeof(CurveKey),
            Expected = static _ => "[time, value] or [time, value, inTangent, outTangent]",
            Read = static (f, e, _, p, _) => f.ReadCurveKey(e, p),
            Write = static (_, v, _, _) => { var k = (CurveKey)v; return Floats(k.Time, k.Value, k.InTangent, k.OutTangent); },
        },
        new()
        {
            Covers = static t => t == typeof(AnimationCurve),
            Expected = static _ => "an array of curve keys",
            Read = static (f, e, _, p, _) => f.ReadCurve(e, p),
            Write = static (_, v, _, _) =>
                new JsonArray(((AnimationCurve)v).Keys.Select(k => (JsonNode)Floats(k.Time, k.Value, k.InTangent, k.OutTangent)).ToArray()),
        },
        new()
        {
            Covers = static t => t == typeof(Gradient),
            Expected = static _ => "a gradient {\"colorKeys\", \"alphaKeys\"}",
            Read = static (f, e, _, p, _) => f.ReadGradient(e, p),
            Write = static (_, v, _, _) => ContentWriter.Writer.Gradient((Gradient)v),
        },
        new()
        {
            Covers = static t => t == typeof(BoundEvent),
            Expected = static _ => "an array of bound calls",
            Read = static (f, e, _, p, _) => f.ReadEvent(e, p),
            Write = static (w, v, _, _) => w.Event((BoundEvent)v),
        },
        new()
        {
            Covers = static t => typeof(EngineObject).IsAssignableFrom(t),
            Expected = static t => typeof(Asset).IsAssignableFrom(t)
                ? $"a reference to a {t.Name} asset (\"@folder/name\")"
                : $"a reference to a {t.Name} (\"#Path/To/Object\" or \"@folder/name\")",
            Read = static (f, e, t, p, _) => e.ValueKind == JsonValueKind.String ? f.ResolveReference(e.GetString()!, t, p) : throw f.Wrong(e, t, p),
            Write = static (w, v, t, _) => w.Reference((EngineObject)v, t),
        },
        new()
        {
            Covers = static t => (t.IsArray && t.GetArrayRank() == 1) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)),
            Expected = static _ => "an array",
            Read = static (f, e, t, p, _) =>
            {
                if (e.ValueKind != JsonValueKind.Array) throw f.Wrong(e, t, p);
                var el = ElementType(t);
                // A new container is made each time and the field's current value is ignored, so a
                // content array replaces what the field held rather than adding to it. An array
                // gets its full length up front.
                var list = t.IsArray ? Array.CreateInstance(el, e.GetArrayLength()) : (IList)ComponentFactory.New(t);
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    // The index joins the path, so an error in the third element of "points" is
                    // reported at "points[2]". The element type is looked up afresh, which is what
                    // lets lists of lists or of records work.
                    var value = f.ReadValue(item, el, $"{p}[{i}]");
                    // An array seen as IList has a fixed size and throws on Add, so it is filled
                    // by index.
                    if (t.IsArray) list[i] = value;
                    else list.Add(value);
                    i++;
                }
                return list;
            },
            Write = static (w, v, t, depth) =>
            {
                // Taken from the value, not from the field type: a Derived[] stored in a Base[]
                // field has its elements written as Derived.
                var el = ElementType(v.GetType());
                var arr = new JsonArray();
                foreach (var item in (IList)v) arr.Add(w.Value(item, el, depth + 1));
                return arr;
            },
            Writable = static t => IsWritable(ElementType(t)),
        },
        new()
        {
            Covers = IsPlainRecord,
            Expected = static t => $"a {t.Name} object",
            Read = static (f, e, t, p, current) =>
            {
                if (e.ValueKind != JsonValueKind.Object) throw f.Wrong(e, t, p);
                // An object already in the field is filled in place, so ApplyFields starts from
                // the values it holds. Its type must be exactly t; null or a subclass instance
                // gives way to a new t. The caller has to store the result, since a struct is
                // changed in its box.
                var obj = current is not null && current.GetType() == t ? current : ComponentFactory.New(t);
                f.ApplyFields(obj, e, p, Array.Empty<string>());
                return obj;
            },
            Write = static (w, v, _, depth) => w.Record(v, depth),
        },
    };

    /// <summary>The kind of a field type (nullable value types by their underlying type); null when content cannot hold it.</summary>
    internal static Kind? For(Type t)
    {
        // An int? field therefore shares the cache entry of int.
        t = Nullable.GetUnderlyingType(t) ?? t;
        // Lookup and store share one lock so that a stale kind cannot outlast a registration: a
        // search that missed the new kind has already stored its result by the time Forget gets
        // the lock and removes it.
        lock (s_byType)
        {
            if (!s_byType.TryGetValue(t, out var kind))
            {
                // Registered takes the lock in ContentValueKinds while this one is held. Register
                // releases that lock before it calls Forget; calling Forget inside it would take
                // the two in opposite order and could deadlock.
                kind = Registered(t) ?? s_kinds.FirstOrDefault(k => k.Covers(t));
                s_byType[t] = kind;
            }
            return kind;
        }
    }

    internal static string Expected(Type t) => For(t) is { } kind ? kind.Expected(t) : $"a {t.Name} object";

    /// <summary>
    /// For unwraps Nullable only for its own search, so the type is unwrapped again for the
    /// delegate. Containers recurse: List&lt;int[]&gt; asks int[], which asks int. A type without a
    /// kind is not writable.
    /// </summary>
    internal static bool IsWritable(Type t) => For(t) is { } kind && kind.Writable(Nullable.GetUnderlyingType(t) ?? t);

    /// <summary>A class or struct whose serialised fields content writes as a JSON object.</summary>
    internal static bool IsPlainRecord(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsPrimitive && !t.IsPointer && t != typeof(object) && !t.ContainsGenericParameters
        && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>
    /// char and nint are left out; being primitive they are no plain records either, so they have
    /// no kind unless one is registered.
    /// </summary>
    internal static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>A kind registered later by a subsystem replaces what was cached for its type.</summary>
    internal static void Forget(Type t)
    {
        // Removing this one entry is enough for containers too, as the entry for a List of t keeps
        // no element kind and looks it up when used. A type not cached yet is no error.
        lock (s_byType) s_byType.Remove(t);
    }

    private static Kind? Registered(Type t)
    {
        // Matches the exact type only: a kind registered for a base class does not serve its
        // subclasses.
        if (!ContentValueKinds.TryGet(t, out var ext)) return null;
        return new Kind
        {
            Covers = static _ => true,
            Expected = static t => $"a {t.Name}",
            Read = (f, e, _, p, _) =>
            {
                // Only FormatException becomes a content error with file and path; any other
                // exception from the reader passes through unchanged.
                try { return ext.Read(e); }
                catch (FormatException x) { throw f.Fail(p, x.Message); }
            },
            Write = (_, v, _, _) => ext.Write(v),
        };
    }

    /// <summary>
    /// Expects a type the array entry covers: int[] gives int and List&lt;string&gt; gives string.
    /// A type that is neither an array nor generic would fail on the index.
    /// </summary>
    private static Type ElementType(Type t) => t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];

    /// <summary>
    /// The numbers stay floats in the JSON nodes, so 0.1f is written as 0.1 and not with the extra
    /// digits it would show as a double.
    /// </summary>
    private static JsonArray Floats(params float[] f) => new(f.Select(x => (JsonNode)JsonValue.Create(x)).ToArray());
}
