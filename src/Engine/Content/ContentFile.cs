using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Morphdrive.Engine;

/// <summary>
/// The build of one content file. Objects are made in a first pass (structure, placed templates);
/// fields are set in a second, once every object of the file exists, so <c>#</c> references
/// resolve anywhere in the file, in any order.
/// </summary>
internal sealed class ContentFile
{
    private static readonly string[] s_objectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] s_placementKeys = { "template", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides" };
    private static readonly string[] s_overrideKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides" };
    private static readonly string[] s_componentReserved = { "class", "enabled" };
    private static readonly string[] s_callKeys = { "target", "component", "method", "argument" };
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> s_fields = new();

    private readonly ContentLibrary _library;
    private readonly List<(object Target, JsonElement Json, string Path, string[] Reserved)> _pending = new();

    internal ContentFile(ContentLibrary library, string name)
    {
        _library = library;
        Name = name;
        Display = library.Display(name);
    }

    internal string Name { get; }
    internal string Display { get; }
    internal List<SceneObject> Roots { get; } = new();

    internal ContentException Fail(string path, string cause) => new(Display, path.Length == 0 ? "/" : path, cause);

    /// <summary>Second pass: sets every recorded field, with references resolved in this file.</summary>
    internal void ApplyPending()
    {
        // Entries may add entries (none today), so index rather than enumerate.
        for (var i = 0; i < _pending.Count; i++)
        {
            var (target, json, path, reserved) = _pending[i];
            ApplyFields(target, json, path, reserved);
        }
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var (target, _, _, _) in _pending)
            if (target is IContentLoaded loaded && seen.Add(target)) loaded.OnContentLoaded();
        seen.Clear();
        foreach (var (target, _, path, _) in _pending)
            if (target is IContentChecked checkedTarget && seen.Add(target) && checkedTarget.CheckContent() is { } problem)
                throw Fail($"{path}.{problem.Field}", problem.Problem);
        _pending.Clear();
    }

    internal void QueueFields(object target, JsonElement json, string path, string[] reserved) => _pending.Add((target, json, path, reserved));

    // ---- objects ----

    internal SceneObject BuildObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object, found {Found(e)}");
        if (e.TryGetProperty("template", out var tpl)) return BuildPlacement(e, tpl, path);
        CheckKeys(e, path, s_objectKeys, "an object");

        var entries = new List<(Type Type, JsonElement Json, string Path)>();
        Transform? transform = null;
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(path + "/components", $"expected an array, found {Found(comps)}");
            var i = 0;
            foreach (var entry in comps.EnumerateArray())
            {
                var cpath = $"{path}/components/{i}";
                var type = ComponentClass(entry, cpath);
                var label = $"{cpath} ({ContentTypes.NameOf(type)})";
                if (typeof(Transform).IsAssignableFrom(type))
                {
                    if (i != 0) throw Fail(cpath, "a transform class must be the first component");
                    transform = (Transform)ComponentFactory.Create(type);
                    QueueFields(transform, entry, label, s_componentReserved);
                }
                else entries.Add((type, entry, label));
                i++;
            }
        }

        var obj = transform is null ? new SceneObject("Object") : new SceneObject("Object", transform);
        if (path.Length == 0) _library.RootCreated(Name, obj);
        ApplyObjectProperties(obj, e, path);
        foreach (var (type, json, label) in entries)
        {
            var c = obj.AddComponent(ComponentFactory.Create(type));
            ApplyEnabled(c, json, label);
            QueueFields(c, json, label, s_componentReserved);
        }
        AddChildren(obj, e, path);
        return obj;
    }

    private SceneObject BuildPlacement(JsonElement e, JsonElement tpl, string path)
    {
        CheckKeys(e, path, s_placementKeys, "a placed template");
        var tpath = path + "/template";
        if (tpl.ValueKind != JsonValueKind.String || tpl.GetString() is not { } text || !text.StartsWith('@'))
            throw Fail(tpath, $"expected a content file reference (\"@folder/name\"), found {Found(tpl)}");
        var loaded = _library.LoadFrom(text[1..], this, tpath, forPlacement: true);
        if (loaded is not SceneObject template) throw Fail(tpath, $"{text} is a settings asset, not a template");
        var copy = EngineObject.InstantiateDetached(template);
        if (path.Length == 0) _library.RootCreated(Name, copy);
        ApplyOverride(copy, e, path);
        return copy;
    }

    private void ApplyOverride(SceneObject obj, JsonElement e, string path)
    {
        ApplyObjectProperties(obj, e, path);
        if (e.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(path + "/components", $"expected an array, found {Found(comps)}");
            var seen = new Dictionary<Type, int>();
            var i = 0;
            foreach (var entry in comps.EnumerateArray())
            {
                var cpath = $"{path}/components/{i++}";
                var type = ComponentClass(entry, cpath);
                seen[type] = seen.TryGetValue(type, out var n) ? n + 1 : 0;
                var target = obj.Components.Where(type.IsInstanceOfType).Skip(seen[type]).FirstOrDefault()
                    ?? throw Fail(cpath, $"the placed object has no {ContentTypes.NameOf(type)} component to override");
                var label = $"{cpath} ({ContentTypes.NameOf(type)})";
                ApplyEnabled(target, entry, label);
                QueueFields(target, entry, label, s_componentReserved);
            }
        }
        AddChildren(obj, e, path);
        if (e.TryGetProperty("overrides", out var overrides))
        {
            if (overrides.ValueKind != JsonValueKind.Object) throw Fail(path + "/overrides", $"expected an object, found {Found(overrides)}");
            foreach (var p in overrides.EnumerateObject())
            {
                var opath = $"{path}/overrides/{p.Name.Replace("~", "~0").Replace("/", "~1")}";
                var target = obj.Transform.Find(p.Name)?.SceneObject
                    ?? throw Fail(opath, $"the placed template has no object \"{p.Name}\"");
                if (p.Value.ValueKind != JsonValueKind.Object) throw Fail(opath, $"expected an object, found {Found(p.Value)}");
                CheckKeys(p.Value, opath, s_overrideKeys, "an override");
                ApplyOverride(target, p.Value, opath);
            }
        }
    }

    private void AddChildren(SceneObject obj, JsonElement e, string path)
    {
        if (!e.TryGetProperty("children", out var children)) return;
        if (children.ValueKind != JsonValueKind.Array) throw Fail(path + "/children", $"expected an array, found {Found(children)}");
        var i = 0;
        foreach (var entry in children.EnumerateArray())
        {
            var child = BuildObject(entry, $"{path}/children/{i++}");
            child.Transform._parent = obj.Transform;
            obj.Transform._children.Add(child.Transform);
        }
    }

    private void ApplyObjectProperties(SceneObject obj, JsonElement e, string path)
    {
        if (e.TryGetProperty("name", out var v)) obj.Name = (string)ReadValue(v, typeof(string), path + "/name")!;
        if (e.TryGetProperty("tag", out v)) obj.Tag = (string)ReadValue(v, typeof(string), path + "/tag")!;
        if (e.TryGetProperty("layer", out v)) obj.Layer = (int)ReadValue(v, typeof(int), path + "/layer")!;
        if (e.TryGetProperty("active", out v)) obj._activeSelf = (bool)ReadValue(v, typeof(bool), path + "/active")!;
        var t = obj.Transform;
        if (e.TryGetProperty("position", out v)) t.LocalPosition = (Vector3)ReadValue(v, typeof(Vector3), path + "/position")!;
        if (e.TryGetProperty("rotation", out v)) t.LocalRotation = ReadRotation(v, path + "/rotation");
        if (e.TryGetProperty("scale", out v))
            t.LocalScale = v.ValueKind == JsonValueKind.Number ? new Vector3((float)Bounded(v, path + "/scale")) : (Vector3)ReadValue(v, typeof(Vector3), path + "/scale")!;
    }

    private void ApplyEnabled(Component c, JsonElement entry, string label)
    {
        if (!entry.TryGetProperty("enabled", out var v)) return;
        var enabled = (bool)ReadValue(v, typeof(bool), label + ".enabled")!;
        if (c is Behaviour b) b._enabled = enabled;
        else throw Fail(label + ".enabled", $"{c.GetType().Name} is not a behaviour and cannot be disabled");
    }

    private Type ComponentClass(JsonElement entry, string cpath)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw Fail(cpath, $"expected a component object, found {Found(entry)}");
        if (!entry.TryGetProperty("class", out var cls) || cls.ValueKind != JsonValueKind.String)
            throw Fail(cpath, "a component needs \"class\": its class name");
        var name = cls.GetString()!;
        var type = ContentTypes.Find(name, out var problem);
        if (type is null) throw Fail(cpath, problem!.Replace("unknown class", "unknown component class"));
        if (!typeof(Component).IsAssignableFrom(type)) throw Fail(cpath, $"{name} is a settings asset, not a component");
        return type;
    }

    private void CheckKeys(JsonElement e, string path, string[] allowed, string what)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Fail(path, $"unknown key \"{p.Name}\" in {what} (allowed: {string.Join(", ", allowed)})");
    }

    // ---- fields and values ----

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

    private void ApplyFields(object target, JsonElement json, string path, string[] reserved)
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
        if (ContentValueKinds.TryGet(t, out var kind))
        {
            try { return kind.Read(e); }
            catch (FormatException x) { throw Fail(path, x.Message); }
        }
        var nullable = Nullable.GetUnderlyingType(t);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!t.IsValueType || nullable is not null) return null;
            throw Fail(path, $"expected {Expected(t)}, found null");
        }
        if (nullable is not null) t = nullable;

        if (t == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Wrong(e, t, path);
        if (t == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Wrong(e, t, path);
        if (t == typeof(float) || t == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number) throw Wrong(e, t, path);
            var d = Bounded(e, path);
            return t == typeof(float) ? (object)(float)d : d;
        }
        if (IsInteger(t))
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var l)) throw Wrong(e, t, path);
            try { return Convert.ChangeType(l, t, CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw Fail(path, $"{l} is out of range for {t.Name}"); }
        }
        if (t.IsEnum)
        {
            // Names only: a number would silently pick whatever member has that value today.
            if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s && !char.IsDigit(s[0]) && s[0] != '-'
                && Enum.TryParse(t, s, false, out var value) && (Enum.IsDefined(t, value!) || t.IsDefined(typeof(FlagsAttribute))))
                return value;
            throw Fail(path, $"expected one of {string.Join(", ", Enum.GetNames(t))}, found {Found(e)}");
        }
        if (t == typeof(Vector2)) { var f = Numbers(e, 2, 2, t, path); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = Numbers(e, 3, 3, t, path); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = Numbers(e, 4, 4, t, path); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion)) return ReadRotation(e, path);
        if (t == typeof(Color)) return ReadColor(e, path);
        if (t == typeof(Color32))
        {
            if (e.ValueKind == JsonValueKind.String) return (Color32)ReadColor(e, path);
            var f = Numbers(e, 4, 4, t, path);
            if (f.Any(x => x < 0 || x > 255 || x != MathF.Floor(x))) throw Fail(path, "expected 4 integers from 0 to 255");
            return new Color32((byte)f[0], (byte)f[1], (byte)f[2], (byte)f[3]);
        }
        if (t == typeof(Gradient)) return ReadGradient(e, path);
        if (t == typeof(AnimationCurve)) return ReadCurve(e, path);
        if (typeof(EngineObject).IsAssignableFrom(t))
            return e.ValueKind == JsonValueKind.String ? ResolveReference(e.GetString()!, t, path) : throw Wrong(e, t, path);
        if (t == typeof(BoundEvent)) return ReadEvent(e, path);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(e, t, path);
            var el = t.GetElementType()!;
            var arr = Array.CreateInstance(el, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray()) { arr.SetValue(ReadValue(item, el, $"{path}[{i}]"), i); i++; }
            return arr;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array) throw Wrong(e, t, path);
            var el = t.GetGenericArguments()[0];
            var list = (IList)ComponentFactory.New(t);
            var i = 0;
            foreach (var item in e.EnumerateArray()) list.Add(ReadValue(item, el, $"{path}[{i++}]"));
            return list;
        }
        if (IsPlainRecord(t))
        {
            if (e.ValueKind != JsonValueKind.Object) throw Wrong(e, t, path);
            var obj = current is not null && current.GetType() == t ? current : ComponentFactory.New(t);
            ApplyFields(obj, e, path, Array.Empty<string>());
            return obj;
        }
        throw Fail(path, $"fields of type {t.Name} cannot be set from content");
    }

    /// <summary>A class or struct whose serialised fields content writes as a JSON object.</summary>
    internal static bool IsPlainRecord(Type t) =>
        !t.IsAbstract && !t.IsInterface && !t.IsPrimitive && !t.IsPointer && t != typeof(object) && !t.ContainsGenericParameters
        && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    internal static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    private float[] Numbers(JsonElement e, int min, int max, Type t, string path)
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

    private double Bounded(JsonElement e, string path)
    {
        var d = e.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > MAX_NUMBER)
            throw Fail(path, $"expected a number from -{MAX_NUMBER:0} to {MAX_NUMBER:0}, found {e.GetRawText()}");
        return d;
    }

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
        if (!IsPlainRecord(value.GetType())) return;
        foreach (var f in Copier.SerialisedFields(value.GetType()))
            if (f.FieldType == typeof(float) || f.FieldType == typeof(int)) CheckRange(f.GetValue(value), range, $"{path}.{f.Name}");
    }

    private Quaternion ReadRotation(JsonElement e, string path)
    {
        var f = Numbers(e, 3, 4, typeof(Quaternion), path);
        return f.Length == 3 ? Rotations.FromEulerDegrees(f[0], f[1], f[2]) : new Quaternion(f[0], f[1], f[2], f[3]);
    }

    private Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) ? c : throw Wrong(e, typeof(Color), path);
        var f = Numbers(e, 3, 4, typeof(Color), path);
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    private Gradient ReadGradient(JsonElement e, string path)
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
        var g = new Gradient();
        g.SetKeys(e.TryGetProperty("colorKeys", out _) ? colors.ToArray() : g.ColorKeys, e.TryGetProperty("alphaKeys", out _) ? alphas.ToArray() : g.AlphaKeys);
        return g;
    }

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

    private AnimationCurve ReadCurve(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(e, typeof(AnimationCurve), path);
        var keys = new List<CurveKey>();
        var i = 0;
        foreach (var k in e.EnumerateArray())
        {
            var f = Numbers(k, 2, 4, typeof(CurveKey), $"{path}[{i++}]");
            if (f.Length == 3) throw Fail($"{path}[{i - 1}]", "expected [time, value] or [time, value, inTangent, outTangent]");
            keys.Add(f.Length == 2 ? new CurveKey(f[0], f[1]) : new CurveKey(f[0], f[1], f[2], f[3]));
        }
        return new AnimationCurve(keys.ToArray());
    }

    private BoundEvent ReadEvent(JsonElement e, string path)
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
            if (c.TryGetProperty("component", out var comp))
            {
                if (comp.ValueKind != JsonValueKind.String) throw Fail(cpath + ".component", $"expected a class name, found {Found(comp)}");
                text = $"{text}:{comp.GetString()}";
            }
            var resolved = (EngineObject)ResolveReference(text, typeof(EngineObject), cpath + ".target")!;
            if (resolved is SceneObject) throw Fail(cpath + ".component", $"name the component of {text} whose method is called");
            var hasArg = c.TryGetProperty("argument", out var arg) && arg.ValueKind != JsonValueKind.Null;
            var m = BoundCall.FindMethod(resolved.GetType(), method.GetString()!, hasArg, out var problem)
                ?? throw Fail(cpath + ".method", problem!);
            var argument = hasArg ? ReadValue(arg, m.GetParameters()[0].ParameterType, cpath + ".argument") : null;
            ev.Calls.Add(new BoundCall(resolved, m.Name, argument));
        }
        return ev;
    }

    // ---- references ----

    private object ResolveReference(string text, Type t, string path)
    {
        if (text.Length < 2 || (text[0] != '#' && text[0] != '@'))
            throw Fail(path, $"expected {Expected(t)}, found \"{text}\"");
        var body = text[1..];
        string? cls = null;
        var colon = body.LastIndexOf(':');
        if (colon >= 0) { cls = body[(colon + 1)..]; body = body[..colon]; }
        EngineObject target = text[0] == '#'
            ? FindObject(body, text, path)
            : _library.LoadFrom(body, this, path, forPlacement: false);
        return ConvertReference(target, cls, t, text, path);
    }

    private EngineObject ConvertReference(EngineObject target, string? cls, Type t, string text, string path)
    {
        EngineObject result = target;
        if (target is SceneObject so)
        {
            if (cls is not null)
            {
                var type = ContentTypes.Find(cls, out var problem) ?? throw Fail(path, $"{text}: {problem}");
                result = so.GetComponent(type) ?? throw Fail(path, $"{text}: the object has no {cls} component");
            }
            else if (typeof(Component).IsAssignableFrom(t))
                result = so.GetComponent(t) ?? throw Fail(path, $"{text}: the object has no {t.Name} component");
        }
        else if (cls is not null && ContentTypes.Find(cls, out _) is { } assetType && !assetType.IsInstanceOfType(target))
            throw Fail(path, $"{text} is a {target.GetType().Name}, not a {cls}");
        if (t.IsInstanceOfType(result)) return result;
        if (result is Component c && t == typeof(SceneObject)) return c.SceneObject;
        throw Fail(path, $"expected {Expected(t)}, but {text} is a {result.GetType().Name}");
    }

    private SceneObject FindObject(string objPath, string text, string path)
    {
        var parts = objPath.Split('/');
        if (parts.Any(p => p.Length == 0)) throw Fail(path, $"bad object path \"{text}\"");
        SceneObject? found = null;
        IEnumerable<SceneObject> candidates = Roots;
        foreach (var part in parts)
        {
            found = null;
            foreach (var o in candidates)
            {
                if (o.Name != part) continue;
                if (found is not null) throw Fail(path, $"{text} is ambiguous: two objects named \"{part}\" side by side");
                found = o;
            }
            if (found is null) throw Fail(path, $"no object at {text}");
            candidates = found.Transform.Children.Select(c => c.SceneObject);
        }
        return found!;
    }

    // ---- messages ----

    private ContentException Wrong(JsonElement e, Type t, string path) => Fail(path, $"expected {Expected(t)}, found {Found(e)}");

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

    private static string Expected(Type t)
    {
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a text";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (IsInteger(t)) return "an integer";
        if (t == typeof(Vector2)) return "2 numbers";
        if (t == typeof(Vector3)) return "3 numbers";
        if (t == typeof(Vector4)) return "4 numbers";
        if (t == typeof(Quaternion)) return "3 Euler angles in degrees (or 4 quaternion numbers)";
        if (t == typeof(Color) || t == typeof(Color32)) return "a colour (\"#RRGGBBAA\" or 4 numbers)";
        if (t == typeof(CurveKey)) return "[time, value] or [time, value, inTangent, outTangent]";
        if (t == typeof(AnimationCurve)) return "an array of curve keys";
        if (t == typeof(Gradient)) return "a gradient {\"colorKeys\", \"alphaKeys\"}";
        if (t == typeof(BoundEvent)) return "an array of bound calls";
        if (typeof(Asset).IsAssignableFrom(t)) return $"a reference to a {t.Name} asset (\"@folder/name\")";
        if (typeof(EngineObject).IsAssignableFrom(t)) return $"a reference to a {t.Name} (\"#Path/To/Object\" or \"@folder/name\")";
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) return "an array";
        return $"a {t.Name} object";
    }
}
