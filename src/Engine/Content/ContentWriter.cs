/*
 * Turns a live object tree or a single asset into indented JSON text. For a tree, Writer.Index
 * first gives the objects and components their paths, and only then does Writer.Object walk the
 * tree, so a reference may point forward to an object not yet written. Field values go from Fields
 * to Value, which finds the kind that writes them; Record leads back into Fields for nested
 * values, and Reference turns engine objects into text. A Writer holds the paths of one write, so
 * each call makes a new one.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morphdrive.Engine;

/// <summary>
/// Writes objects and assets back in the content format, so that loading the text gives the
/// same object again (tests and a level editor rely on it). Placed templates are written out in
/// full. References inside the written tree become <c>#</c> paths, references to loaded content
/// files <c>@</c> names (through the <see cref="ContentLibrary"/> given); any other reference
/// cannot be written and throws.
/// </summary>
public static class ContentWriter
{
    /// <summary>
    /// Stops Record on values that contain themselves, which would otherwise recurse until the
    /// stack ran out.
    /// </summary>
    private const int MAX_DEPTH = 32;
    private static readonly JsonSerializerOptions s_indented = new() { WriteIndented = true };

    /// <summary>
    /// Without a library only references inside the tree can be written; one to anything else
    /// throws.
    /// </summary>
    public static string WriteTemplate(SceneObject root, ContentLibrary? library = null)
    {
        var w = new Writer(library);
        w.Index(root, root.Name);
        return w.Object(root).ToJsonString(s_indented) + "\n";
    }

    /// <summary>
    /// Nothing is indexed here, so a reference in an asset never becomes a # path and has to be
    /// known to the library.
    /// </summary>
    public static string WriteAsset(Asset asset, ContentLibrary? library = null)
    {
        var w = new Writer(library) { Self = asset };
        var json = new JsonObject { ["asset"] = ContentTypes.NameOf(asset.GetType()) };
        w.Fields(asset, json, 0);
        return json.ToJsonString(s_indented) + "\n";
    }

    /// <summary>One write: the objects it indexes for <c>#</c> paths, and the values through <see cref="ContentValueTable"/>.</summary>
    internal sealed class Writer
    {
        private readonly ContentLibrary? _library;
        /// <summary>
        /// Components are keys too, under their owner's path. Keys compare by identity, so an
        /// Equals override cannot merge two objects.
        /// </summary>
        private readonly Dictionary<EngineObject, string> _paths = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<string> _ambiguous = new(StringComparer.Ordinal);

        internal Writer(ContentLibrary? library) => _library = library;

        internal Asset? Self { get; init; }

        /// <summary>
        /// Paths start with the root's own name: a child Wheel of a root Car gets Car/Wheel. Two
        /// siblings called Wheel would share that text, so the path is marked ambiguous; the tree
        /// can still be written as long as nothing refers to either of them.
        /// </summary>
        internal void Index(SceneObject obj, string path)
        {
            _paths[obj] = path;
            foreach (var c in obj.Components) _paths.TryAdd(c, path);
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var child in obj.Transform.Children)
            {
                var childPath = $"{path}/{child.SceneObject.Name}";
                if (!names.Add(child.SceneObject.Name)) _ambiguous.Add(childPath);
                Index(child.SceneObject, childPath);
            }
        }

        /// <summary>
        /// Tag, layer, activity and placement get a key only where they differ from the default
        /// (untagged, layer 0, active, zero position, identity rotation, unit scale).
        /// </summary>
        internal JsonObject Object(SceneObject obj)
        {
            var json = new JsonObject { ["name"] = obj.Name };
            if (obj.Tag != SceneObject.UNTAGGED) json["tag"] = obj.Tag;
            if (obj.Layer != 0) json["layer"] = obj.Layer;
            if (!obj.ActiveSelf) json["active"] = false;
            var t = obj.Transform;
            if (t.LocalPosition != Vector3.Zero) json["position"] = Floats(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
            if (t.LocalRotation != Quaternion.Identity)
            {
                var e = Rotations.ToEulerDegrees(t.LocalRotation);
                json["rotation"] = new JsonArray(Degrees(e.X), Degrees(e.Y), Degrees(e.Z));
            }
            if (t.LocalScale != Vector3.One) json["scale"] = Floats(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
            var comps = new JsonArray();
            foreach (var c in obj.Components)
            {
                // Position, rotation and scale above already cover a plain Transform. A class
                // derived from it can have fields of its own, so it is written as a component.
                if (c.GetType() == typeof(Transform)) continue;
                var cj = new JsonObject { ["class"] = ContentTypes.NameOf(c.GetType()) };
                if (c is Behaviour { Enabled: false }) cj["enabled"] = false;
                Fields(c, cj, 0);
                comps.Add(cj);
            }
            if (comps.Count > 0) json["components"] = comps;
            if (t.ChildCount > 0)
            {
                var children = new JsonArray();
                foreach (var child in t.Children) children.Add(Object(child.SceneObject));
                json["children"] = children;
            }
            return json;
        }

        /// <summary>
        /// A field of an unwritable type is skipped without an error, while a writable one holding
        /// null keeps its key with a JSON null.
        /// </summary>
        internal void Fields(object target, JsonObject into, int depth)
        {
            foreach (var f in ContentFile.FieldsOf(target.GetType()).Values)
            {
                if (!ContentValueTable.IsWritable(f.FieldType)) continue;
                into[f.Name] = Value(f.GetValue(target), f.FieldType, depth);
            }
        }

        /// <summary>
        /// The switch to the held value's class happens only when the declared type has no kind of
        /// its own. Engine object types are left out of it, so their declared type is what reaches
        /// the kind.
        /// </summary>
        internal JsonNode? Value(object? v, Type t, int depth)
        {
            if (v is null) return null;
            // A field of a broad type (object, an abstract base) is written by what it holds.
            if (!ContentValueKinds.TryGet(t, out _) && (t == typeof(object) || t.IsAbstract || t.IsInterface) && !typeof(EngineObject).IsAssignableFrom(t))
                t = v.GetType();
            var kind = ContentValueTable.For(t) ?? throw new InvalidOperationException($"cannot write a {t.Name}: content cannot hold it");
            return kind.Write(this, v, t, depth);
        }

        /// <summary>
        /// A record directly in a component's field arrives with depth 0 and writes its own fields
        /// at 1. As long as the kinds pass depth on, the 33rd nested record arrives with 32 and
        /// throws.
        /// </summary>
        internal JsonObject Record(object v, int depth)
        {
            if (depth >= MAX_DEPTH) throw new InvalidOperationException($"cannot write {v.GetType().Name}: values nest deeper than {MAX_DEPTH} (a cycle?)");
            var obj = new JsonObject();
            Fields(v, obj, depth + 1);
            return obj;
        }

        internal static JsonObject Gradient(Gradient g) => new()
        {
            ["colorKeys"] = new JsonArray(g.ColorKeys.Select(k => (JsonNode)new JsonObject
            {
                ["time"] = k.Time,
                ["color"] = Floats(k.Color.R, k.Color.G, k.Color.B, k.Color.A),
            }).ToArray()),
            ["alphaKeys"] = new JsonArray(g.AlphaKeys.Select(k => (JsonNode)new JsonObject { ["time"] = k.Time, ["alpha"] = k.Alpha }).ToArray()),
        };

        /// <summary>
        /// Calls without a target are dropped, so the array can be shorter than ev.Calls. Asking
        /// for the reference as an EngineObject makes Reference append the class to a component
        /// target, which is split off again below.
        /// </summary>
        internal JsonArray Event(BoundEvent ev)
        {
            var arr = new JsonArray();
            foreach (var call in ev.Calls)
            {
                if (call.Target is null) continue;
                var target = Reference(call.Target, typeof(EngineObject));
                var text = target!.GetValue<string>();
                // The class is appended last, so the last colon is the one to split at:
                // #Car/Door:Lamp gives target #Car/Door and component Lamp. The Component test
                // below keeps a colon in a plain object's name from being split.
                var colon = text.LastIndexOf(':');
                var json = new JsonObject();
                if (colon > 0 && call.Target is Component)
                {
                    json["target"] = text[..colon];
                    json["component"] = text[(colon + 1)..];
                }
                else json["target"] = text;
                json["method"] = call.Method;
                if (call.Argument is not null) json["argument"] = Value(call.Argument, call.Argument.GetType(), 0);
                arr.Add(json);
            }
            return arr;
        }

        /// <summary>
        /// The written tree is searched before the library, so an object in both gets a # path. The
        /// library is asked for a component's object, not for the component. A Transform in a
        /// Transform field needs no class suffix, while a component in an EngineObject field gets
        /// one in either branch.
        /// </summary>
        internal JsonNode Reference(EngineObject o, Type fieldType)
        {
            var obj = o is Component c ? c.SceneObject : o;
            string text;
            if (_paths.TryGetValue(o, out var path)) text = "#" + path;
            else if (_library?.NameOf(obj) is { } name) text = "@" + name;
            else if (ReferenceEquals(o, Self) && _library?.NameOf(o) is { } self) text = "@" + self;
            else throw new InvalidOperationException($"cannot write a reference to {o}: it is neither inside the written object nor a loaded content file");
            if (path is not null && _ambiguous.Contains(path))
                throw new InvalidOperationException($"cannot write a reference to {o}: another object beside it has the same name");
            // A component is named unless the field's own class already picks it out.
            if (o is Component comp && !(o is Transform && fieldType == typeof(Transform)) && comp.SceneObject.GetComponent(fieldType) != o)
                text += ":" + ContentTypes.NameOf(o.GetType());
            else if (o is Component && fieldType == typeof(EngineObject))
                text += ":" + ContentTypes.NameOf(o.GetType());
            return JsonValue.Create(text)!;
        }

        /// <summary>
        /// The values stay floats, so 0.1f is written as 0.1; widened to double it would come out
        /// as 0.10000000149011612.
        /// </summary>
        private static JsonArray Floats(params float[] f) => new(f.Select(x => (JsonNode)JsonValue.Create(x)).ToArray());

        private static JsonNode Degrees(float d)
        {
            // Rounded so that writing what was read gives the same text.
            var r = Math.Round(d, 3);
            // Rounding -0.0004 gives negative zero, which equals 0 but would be written as -0, so
            // plain zero takes its place.
            return JsonValue.Create(r == 0 ? 0.0 : r);
        }
    }
}
