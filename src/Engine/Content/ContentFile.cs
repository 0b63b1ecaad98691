/*
 * Builds the objects of one content file from its parsed JSON. ContentLibrary creates an instance,
 * calls BuildObject for a template root or each scene entry, adds the results to Roots and then
 * calls ApplyPending; a settings asset skips BuildObject and is queued through QueueFields.
 * BuildObject recurses through AddChildren, and an entry with a "template" key goes to
 * BuildPlacement, which copies a loaded template and lays the entry over it with ApplyOverride.
 * The two passes meet in _pending, and Roots must be complete before ApplyPending because # paths
 * start there.
 */
using System.Reflection;
using System.Text.Json;

namespace Morphdrive.Engine;

/// <summary>
/// The build of one content file. Objects are made in a first pass (structure, placed templates);
/// fields are set in a second, once every object of the file exists, so <c>#</c> references
/// resolve anywhere in the file, in any order.
/// </summary>
internal sealed partial class ContentFile
{
    private static readonly string[] s_objectKeys = { "name", "tag", "layer", "active", "position", "along", "side", "rotation", "scale", "components", "children" };
    private static readonly string[] s_placementKeys = { "template", "name", "tag", "layer", "active", "position", "along", "side", "rotation", "scale", "components", "children", "overrides" };
    /// <summary>
    /// Unlike a placement, an override cannot name a template or use "along" and "side".
    /// </summary>
    private static readonly string[] s_overrideKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides" };
    private static readonly string[] s_componentReserved = { "class", "enabled" };
    private static readonly string[] s_callKeys = { "target", "component", "method", "argument" };
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> s_fields = new();

    private readonly ContentLibrary _library;
    /// <summary>
    /// A target can appear more than once, for instance when one override entry names its class and
    /// another a base class. Entries apply in order, so the later value wins.
    /// </summary>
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

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand after ??. A template root
    /// has the empty path, shown as "/".
    /// </summary>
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
        // Placement comes before the hooks below, so they see objects where the path put them.
        ApplyPathPlacements();
        // Identity, not Equals, decides what was seen, so a target queued twice gets its hook once
        // and two equal but distinct ones both get theirs.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var (target, _, _, _) in _pending)
            if (target is IContentLoaded loaded && seen.Add(target)) loaded.OnContentLoaded();
        // The checks wait until every OnContentLoaded has run; a problem is reported under the
        // path of the target's first entry.
        seen.Clear();
        foreach (var (target, _, path, _) in _pending)
            if (target is IContentChecked checkedTarget && seen.Add(target) && checkedTarget.CheckContent() is { } problem)
                throw Fail($"{path}.{problem.Field}", problem.Problem);
        _pending.Clear();
    }

    internal void QueueFields(object target, JsonElement json, string path, string[] reserved) => _pending.Add((target, json, path, reserved));


    internal SceneObject BuildObject(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object, found {Found(e)}");
        if (e.TryGetProperty("template", out var tpl)) return BuildPlacement(e, tpl, path);
        CheckKeys(e, path, s_objectKeys, "an object");

        // Components are collected first because a transform class has to be passed to the
        // SceneObject constructor; the others can be added only once the object exists.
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
        // Only a template file's root has an empty path; scene entries start at "/objects/0". The
        // root is registered before its children are built, because a file loaded for a child may
        // refer back to this one.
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
        // Loading for placement returns only a finished template and fails if that template is
        // still being built. The copy therefore starts with the template's own field values, and
        // the fields queued here replace just those the entry names.
        var loaded = _library.LoadFrom(text[1..], this, tpath, forPlacement: true);
        if (loaded is not SceneObject template) throw Fail(tpath, $"{text} is a settings asset, not a template");
        var copy = EngineObject.InstantiateDetached(template);
        if (path.Length == 0) _library.RootCreated(Name, copy);
        ApplyOverride(copy, e, path);
        return copy;
    }

    /// <summary>
    /// Changes an existing object: keys left out keep the template's values, and a component entry
    /// must match a component already there, none being added.
    /// </summary>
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
                // Counts earlier entries of the same class, so the nth entry meets the nth match:
                // for classes A, B, A the skips are 0, 0 and 1. IsInstanceOfType lets a base class
                // match derived components too.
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
                // The name is escaped as one JSON Pointer step: "body/wheel" becomes
                // "body~1wheel". "~" goes first, or the "~" made for "/" would be escaped again.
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
            // Both directions are linked by hand, as PathAbove climbs parents and FindObject
            // descends children; local positions stay as read.
            child.Transform._parent = obj.Transform;
            obj.Transform._children.Add(child.Transform);
        }
    }

    /// <summary>
    /// Runs in the first pass, so names are final before any # path is resolved. Keys left out
    /// leave the object as it is.
    /// </summary>
    private void ApplyObjectProperties(SceneObject obj, JsonElement e, string path)
    {
        if (e.TryGetProperty("name", out var v)) obj.Name = (string)ReadValue(v, typeof(string), path + "/name")!;
        if (e.TryGetProperty("tag", out v)) obj.Tag = (string)ReadValue(v, typeof(string), path + "/tag")!;
        if (e.TryGetProperty("layer", out v)) obj.Layer = (int)ReadValue(v, typeof(int), path + "/layer")!;
        if (e.TryGetProperty("active", out v)) obj._activeSelf = (bool)ReadValue(v, typeof(bool), path + "/active")!;
        var t = obj.Transform;
        if (e.TryGetProperty("position", out v)) t.LocalPosition = (Vector3)ReadValue(v, typeof(Vector3), path + "/position")!;
        if (e.TryGetProperty("rotation", out v)) t.LocalRotation = ReadRotation(v, path + "/rotation");
        // When "along" is given, the placement recorded here later replaces the rotation just set
        // with the path's heading times that rotation.
        ReadPathPlacement(obj, e, path);
        // One number scales evenly: 2 gives (2, 2, 2).
        if (e.TryGetProperty("scale", out v))
            t.LocalScale = v.ValueKind == JsonValueKind.Number ? new Vector3((float)Bounded(v, path + "/scale")) : (Vector3)ReadValue(v, typeof(Vector3), path + "/scale")!;
    }

    /// <summary>
    /// The mere presence of "enabled" fails on a component that is not a Behaviour, even when it is
    /// true.
    /// </summary>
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

    /// <summary>
    /// An unknown key stops the load, so a new key must join the matching array as well as be read.
    /// Component entries are not checked here; ApplyFields refuses their unknown fields.
    /// </summary>
    private void CheckKeys(JsonElement e, string path, string[] allowed, string what)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Fail(path, $"unknown key \"{p.Name}\" in {what} (allowed: {string.Join(", ", allowed)})");
    }
}
