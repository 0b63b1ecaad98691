/*
 * Converts JSON values into typed field values and writes them to objects by reflection.
 * ApplyFields walks the properties of a JSON object, looks each up through FieldsOf, has ReadValue
 * convert it, checks any declared range and then sets the field. ReadValue settles null and picks
 * a reader from ContentValueTable, while the other Read methods build composite kinds such as
 * colours, curves and events, sharing Numbers and Bounded for numeric input. A value that does not
 * fit throws a ContentException carrying the path down to it.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Morphdrive.Engine;

/// <summary>A content file's fields and values: each value is read by its kind in <see cref="ContentValueTable"/>.</summary>
internal sealed partial class ContentFile
{
    /// <summary>
    /// The map is built once per type and shared by all instances, so the lock covers both lookup
    /// and fill, and callers must only read the result. Names match by exact case.
    /// </summary>
    internal static Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (!s_fields.TryGetValue(type, out var map))
            {
                map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
                foreach (var f in Copier.SerialisedFields(type)) map[f.Name] = f;
                s_fields[type] = map;
            }
            return map;
        }
    }

    /// <summary>
    /// Fields are set one at a time in file order, so a failure leaves the earlier ones already
    /// changed on the target. A property given twice is applied twice, the later value winning.
    /// </summary>
    internal void ApplyFields(object target, JsonElement json, string path, string[] reserved)
    {
        var fields = FieldsOf(target.GetType());
        foreach (var p in json.EnumerateObject())
        {
            if (Array.IndexOf(reserved, p.Name) >= 0) continue;
            if (!fields.TryGetValue(p.Name, out var field))
                throw Fail(path, $"{target.GetType().Name} has no field \"{p.Name}\"");
            var value = ReadValue(p.Value, field.FieldType, $"{path}.{p.Name}", field.GetValue(target));
            if (field.GetCustomAttribute<ContentRangeAttribute>() is { } range) CheckRange(value, range, $"{path}.{p.Name}");
            field.SetValue(target, value);
        }
    }

    /// <param name="current">The field's value now: a nested record is read over it, so fields left out keep their initial values.</param>
    internal object? ReadValue(JsonElement e, Type t, string path, object? current = null)
    {
        // A registered kind reads null itself; the built-in ones share the rule below.
        if (!ContentValueKinds.TryGet(t, out _))
        {
            var nullable = Nullable.GetUnderlyingType(t);
            if (e.ValueKind == JsonValueKind.Null)
            {
                if (!t.IsValueType || nullable is not null) return null;
                throw Fail(path, $"expected {Expected(t)}, found null");
            }
            // From here int? is read as int; a boxed int can be set on either.
            if (nullable is not null) t = nullable;
        }
        var kind = ContentValueTable.For(t) ?? throw Fail(path, $"fields of type {t.Name} cannot be set from content");
        return kind.Read(this, e, t, path, current);
    }

    /// <summary>
    /// Accepts min to max numbers, both ends included. The length of the result tells the caller
    /// which form was written, such as three or four values for a colour; t only words the error.
    /// </summary>
    internal float[] Numbers(JsonElement e, int min, int max, Type t, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(e, t, path);
        var n = e.GetArrayLength();
        if (n < min || n > max) throw Fail(path, $"expected {Expected(t)}, found {n} values");
        var f = new float[n];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Fail($"{path}[{i}]", $"expected a number, found {Found(item)}");
            f[i] = (float)Bounded(item, $"{path}[{i}]");
            i++;
        }
        return f;
    }

    /// <summary>Largest magnitude of any number in content: far beyond any sensible position, size or speed, and safe to compute with.</summary>
    public const double MAX_NUMBER = 1_000_000;

    /// <summary>
    /// The token must already be known to be a number, since GetDouble throws on other kinds. A
    /// literal too large for a double, such as 1e400, reads as infinity and is refused, as is
    /// 1000001, while 1000000 passes.
    /// </summary>
    internal double Bounded(JsonElement e, string path)
    {
        var d = e.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > MAX_NUMBER)
            throw Fail(path, $"expected a number from -{MAX_NUMBER:0} to {MAX_NUMBER:0}, found {e.GetRawText()}");
        return d;
    }

    /// <summary>
    /// Walks into the value until it meets numbers. With a range of 0 to 10, the vector (1, 11, 2)
    /// fails on its second component under the vector's own path, and the list [5, 12] fails at
    /// [1]. Null passes.
    /// </summary>
    private void CheckRange(object? value, ContentRangeAttribute range, string path)
    {
        switch (value)
        {
            case null: return;
            case float or double or int or long:
                var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                if (d < range.Min || d > range.Max)
                    throw Fail(path, $"expected a number from {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}, found {d.ToString(CultureInfo.InvariantCulture)}");
                return;
            case Vector2 v2: CheckRange(v2.X, range, path); CheckRange(v2.Y, range, path); return;
            case Vector3 v3: CheckRange(v3.X, range, path); CheckRange(v3.Y, range, path); CheckRange(v3.Z, range, path); return;
            case IEnumerable items and not string:
                var i = 0;
                foreach (var item in items) CheckRange(item, range, $"{path}[{i++}]");
                return;
        }
        if (!ContentValueTable.IsPlainRecord(value.GetType())) return;
        foreach (var f in Copier.SerialisedFields(value.GetType()))
            if (f.FieldType == typeof(float) || f.FieldType == typeof(int)) CheckRange(f.GetValue(value), range, $"{path}.{f.Name}");
    }

    /// <summary>
    /// Three numbers are Euler angles in degrees; four are the quaternion's components, used as
    /// written.
    /// </summary>
    internal Quaternion ReadRotation(JsonElement e, string path)
    {
        var f = Numbers(e, 3, 4, typeof(Quaternion), path);
        return f.Length == 3 ? Rotations.FromEulerDegrees(f[0], f[1], f[2]) : new Quaternion(f[0], f[1], f[2], f[3]);
    }

    internal Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) ? c : throw Wrong(e, typeof(Color), path);
        // Channels have no 0 to 1 limit here, only the general number bound, and a missing fourth
        // one means opaque.
        var f = Numbers(e, 3, 4, typeof(Color), path);
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    internal Gradient ReadGradient(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(e, typeof(Gradient), path);
        CheckKeys(e, path, new[] { "colorKeys", "alphaKeys" }, "a gradient");
        var colors = new List<GradientColorKey>();
        var alphas = new List<GradientAlphaKey>();
        if (e.TryGetProperty("colorKeys", out var ck))
            foreach (var (k, kp) in Keys(ck, path + ".colorKeys", "color"))
                colors.Add(new GradientColorKey(ReadColor(k.GetProperty("color"), kp + ".color"), (float)ReadValue(k.GetProperty("time"), typeof(float), kp + ".time")!));
        if (e.TryGetProperty("alphaKeys", out var ak))
            foreach (var (k, kp) in Keys(ak, path + ".alphaKeys", "alpha"))
                alphas.Add(new GradientAlphaKey((float)ReadValue(k.GetProperty("alpha"), typeof(float), kp + ".alpha")!, (float)ReadValue(k.GetProperty("time"), typeof(float), kp + ".time")!));
        // A new gradient supplies the keys for a list the file leaves out, so giving only
        // "alphaKeys" keeps the default colours. A list that is present but empty replaces the
        // default with no keys.
        var g = new Gradient();
        g.SetKeys(e.TryGetProperty("colorKeys", out _) ? colors.ToArray() : g.ColorKeys, e.TryGetProperty("alphaKeys", out _) ? alphas.ToArray() : g.AlphaKeys);
        return g;
    }

    /// <summary>
    /// The result is a finished list, not a lazy sequence, so the shape of every key is checked
    /// before the caller reads the first. The GetProperty calls in ReadGradient rely on that check
    /// for both "time" and the named value.
    /// </summary>
    private IEnumerable<(JsonElement Key, string Path)> Keys(JsonElement arr, string path, string valueName)
    {
        if (arr.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected an array, found {Found(arr)}");
        var i = 0;
        var keys = new List<(JsonElement, string)>();
        foreach (var k in arr.EnumerateArray())
        {
            var kp = $"{path}[{i++}]";
            if (k.ValueKind != JsonValueKind.Object || !k.TryGetProperty(valueName, out _) || !k.TryGetProperty("time", out _))
                throw Fail(kp, $"expected {{\"time\": ..., \"{valueName}\": ...}}, found {Found(k)}");
            keys.Add((k, kp));
        }
        return keys;
    }

    internal AnimationCurve ReadCurve(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(e, typeof(AnimationCurve), path);
        var keys = new List<CurveKey>();
        var i = 0;
        foreach (var k in e.EnumerateArray()) keys.Add(ReadCurveKey(k, $"{path}[{i++}]"));
        return new AnimationCurve(keys.ToArray());
    }

    internal CurveKey ReadCurveKey(JsonElement e, string path)
    {
        var f = Numbers(e, 2, 4, typeof(CurveKey), path);
        // Numbers admits two to four values, but three would give one tangent without the other.
        if (f.Length == 3) throw Fail(path, "expected [time, value] or [time, value, inTangent, outTangent]");
        return f.Length == 2 ? new CurveKey(f[0], f[1]) : new CurveKey(f[0], f[1], f[2], f[3]);
    }

    internal BoundEvent ReadEvent(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(e, typeof(BoundEvent), path);
        var ev = new BoundEvent();
        var i = 0;
        foreach (var c in e.EnumerateArray())
        {
            var cpath = $"{path}[{i++}]";
            if (c.ValueKind != JsonValueKind.Object) throw Fail(cpath, $"expected a bound call {{\"target\", \"component\", \"method\", \"argument\"}}, found {Found(c)}");
            CheckKeys(c, cpath, s_callKeys, "a bound call");
            if (!c.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.String)
                throw Fail(cpath + ".target", "a bound call needs a target reference");
            if (!c.TryGetProperty("method", out var method) || method.ValueKind != JsonValueKind.String)
                throw Fail(cpath + ".method", "a bound call needs a method name");
            var text = target.GetString()!;
            // The class joins the reference, so target "#door" with component "Hinge" resolves as
            // "#door:Hinge" and yields the component itself.
            if (c.TryGetProperty("component", out var comp))
            {
                if (comp.ValueKind != JsonValueKind.String) throw Fail(cpath + ".component", $"expected a class name, found {Found(comp)}");
                text = $"{text}:{comp.GetString()}";
            }
            var resolved = (EngineObject)ResolveReference(text, typeof(EngineObject), cpath + ".target")!;
            // Without a class, an object reference resolves to the object, which is refused as a
            // receiver; an asset needs no class.
            if (resolved is SceneObject) throw Fail(cpath + ".component", $"name the component of {text} whose method is called");
            // An explicit null argument counts as none, so it selects a method the same way as
            // leaving the key out.
            var hasArg = c.TryGetProperty("argument", out var arg) && arg.ValueKind != JsonValueKind.Null;
            var m = BoundCall.FindMethod(resolved.GetType(), method.GetString()!, hasArg, out var problem)
                ?? throw Fail(cpath + ".method", problem!);
            // The method is chosen first because its first parameter decides how the argument is
            // read.
            var argument = hasArg ? ReadValue(arg, m.GetParameters()[0].ParameterType, cpath + ".argument") : null;
            ev.Calls.Add(new BoundCall(resolved, m.Name, argument));
        }
        return ev;
    }
}
