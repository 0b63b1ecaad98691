/*
 * Turns reference text into the object, component or asset that a field of a given type can hold.
 * ResolveReference splits the text and picks the source: FindObject walks this file's Roots for #,
 * and the library loads another file for @. ConvertReference then fits the target to the class and
 * type asked for. Roots must be filled before a # path is resolved, so this belongs to the second
 * pass.
 */
namespace Morphdrive.Engine;

/// <summary><c>#</c> paths inside the file and <c>@</c> names of other content files.</summary>
internal sealed partial class ContentFile
{
    internal object ResolveReference(string text, Type t, string path)
    {
        if (text.Length < 2 || (text[0] != '#' && text[0] != '@'))
            throw Fail(path, $"expected {Expected(t)}, found \"{text}\"");
        var body = text[1..];
        string? cls = null;
        // The last colon splits off the class: "#car/body:Engine" gives path "car/body" and class
        // "Engine".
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
        // A field of type SceneObject accepts a reference naming a component and gets the object
        // carrying it.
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
                // Scanning goes on after a match, so a second sibling of the same name is reported
                // instead of the first winning.
                if (o.Name != part) continue;
                if (found is not null) throw Fail(path, $"{text} is ambiguous: two objects named \"{part}\" side by side");
                found = o;
            }
            if (found is null) throw Fail(path, $"no object at {text}");
            candidates = found.Transform.Children.Select(c => c.SceneObject);
        }
        return found!;
    }
}
