using System.Text.Json;

namespace Morphdrive.Engine;

/// <summary>
/// Loads the files under a content folder into object templates, settings assets and the main
/// scene. Each file is parsed and built once; placing or referencing it again uses the cached
/// result (templates are copied, assets shared). See <c>content/README.md</c> for the format.
///
/// <code>
/// var content = new ContentLibrary(ContentLibrary.FindRoot() ?? "content");
/// ContentTypes.RegisterAssembly(typeof(SomeGameClass).Assembly);
/// var barrier = content.LoadTemplate("obstacles/barrier");   // detached template
/// var settings = content.LoadAsset&lt;GameSettings&gt;("settings/game");
/// content.LoadScene(scene);                                   // content/scene.json
/// </code>
///
/// A failure throws <see cref="ContentException"/> naming the file, the path inside it and the
/// cause; nothing from the failed load is cached or added to the scene.
/// </summary>
public sealed class ContentLibrary
{
    /// <summary>Largest content file read, so a stray huge file cannot stall or exhaust the game.</summary>
    public const long MAX_FILE_BYTES = 8L * 1024 * 1024;
    public const string SCENE = "scene";

    private static readonly JsonDocumentOptions s_json = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    private readonly string _rootName;
    private readonly Dictionary<string, JsonElement> _parsed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, EngineObject> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineObject, string> _names = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, EngineObject> _inProgress = new(StringComparer.Ordinal);
    private readonly List<string> _loading = new();
    private readonly List<string> _loadedThisCall = new();

    public ContentLibrary(string root)
    {
        Root = Path.GetFullPath(root);
        _rootName = Path.GetFileName(Root.TrimEnd(Path.DirectorySeparatorChar));
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>
    /// The content folder for a host: <c>content/</c> next to the executable, else the first
    /// <c>content/</c> holding a scene.json in <paramref name="start"/> (the working folder) or above it.
    /// </summary>
    public static string? FindRoot(string? start = null)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, SCENE + ".json"))) return beside;
        for (var dir = new DirectoryInfo(start ?? Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, SCENE + ".json"))) return candidate;
        }
        return null;
    }

    /// <summary>The object template in <c>name.json</c> ("obstacles/barrier" or "@obstacles/barrier"). Copy it with <see cref="EngineObject.Instantiate(SceneObject, Transform?, bool)"/>.</summary>
    public SceneObject LoadTemplate(string name) => Load(name) as SceneObject
        ?? throw new ContentException(Display(Normalise(name)), "/", "is a settings asset, not a template");

    /// <summary>The shared settings asset in <c>name.json</c>.</summary>
    public T LoadAsset<T>(string name) where T : Asset
    {
        var loaded = Load(name);
        return loaded as T ?? throw new ContentException(Display(Normalise(name)), "/",
            loaded is Asset a ? $"is a {a.GetType().Name}, not a {typeof(T).Name}" : "is a template, not a settings asset");
    }

    /// <summary>A template or settings asset by name.</summary>
    public EngineObject Load(string name) => Guard(() => LoadFrom(Normalise(name), null, "/", forPlacement: false));

    /// <summary>
    /// Builds the scene file's objects detached, resolves every reference, then adds them to
    /// <paramref name="scene"/> in file order (so their hooks run in that order).
    /// </summary>
    public IReadOnlyList<SceneObject> LoadScene(Scene scene, string name = SCENE)
    {
        var roots = BuildScene(name);
        foreach (var root in roots) scene.Add(root);
        return roots;
    }

    /// <summary>The scene file's root objects, built and resolved but kept out of every scene.</summary>
    public IReadOnlyList<SceneObject> BuildScene(string name = SCENE) => Guard(() =>
    {
        var rel = Normalise(name);
        var json = Parse(rel, null, "/");
        var file = new ContentFile(this, rel);
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("objects", out var objects))
            throw file.Fail("/", "a scene file is an object with \"objects\": [...]");
        foreach (var p in json.EnumerateObject())
            if (p.Name != "objects") throw file.Fail("/", $"unknown key \"{p.Name}\" in a scene (allowed: objects)");
        if (objects.ValueKind != JsonValueKind.Array) throw file.Fail("/objects", $"expected an array, found {ContentFile.Found(objects)}");
        _loading.Add(rel);
        try
        {
            var i = 0;
            foreach (var entry in objects.EnumerateArray()) file.Roots.Add(file.BuildObject(entry, $"/objects/{i++}"));
            file.ApplyPending();
        }
        catch (Exception e) when (e is not ContentException) { throw Unexpected(file, e); }
        finally { _loading.Remove(rel); }
        return (IReadOnlyList<SceneObject>)file.Roots.ToArray();
    });

    /// <summary>The name ("folder/name") a loaded template or asset came from; null for anything else.</summary>
    public string? NameOf(EngineObject obj) => _names.TryGetValue(obj, out var name) ? name : null;

    /// <summary>Loads a file the way the validator does: scenes are built detached, the rest cached.</summary>
    internal void Check(string name)
    {
        var rel = Normalise(name);
        var json = Guard(() => Parse(rel, null, "/"));
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("objects", out _)) BuildScene(rel);
        else Load(rel);
    }

    /// <summary>A template's root exists before its children and fields: files it loads may refer to it.</summary>
    internal void RootCreated(string rel, SceneObject root) => _inProgress[rel] = root;

    internal string Display(string rel) => $"{_rootName}/{rel}.json";

    private static string Normalise(string name)
    {
        if (name.StartsWith('@')) name = name[1..];
        if (name.EndsWith(".json", StringComparison.Ordinal)) name = name[..^5];
        return name.Replace('\\', '/');
    }

    /// <summary>Turns unexpected failures (a constructor that throws) into one content message, and forgets a failed load.</summary>
    private T Guard<T>(Func<T> load)
    {
        var outermost = _loading.Count == 0;
        if (outermost) _loadedThisCall.Clear();
        try { return load(); }
        catch when (outermost)
        {
            foreach (var rel in _loadedThisCall)
                if (_loaded.Remove(rel, out var obj)) _names.Remove(obj);
            _loadedThisCall.Clear();
            _inProgress.Clear();
            _loading.Clear();
            throw;
        }
    }

    internal EngineObject LoadFrom(string rel, ContentFile? from, string path, bool forPlacement)
    {
        rel = Normalise(rel);
        if (_loaded.TryGetValue(rel, out var done)) return done;
        if (_loading.Contains(rel))
        {
            if (!forPlacement && _inProgress.TryGetValue(rel, out var partial)) return partial;
            var chain = string.Join(" -> ", _loading.SkipWhile(n => n != rel).Append(rel).Select(n => "@" + n));
            throw Fail(from, rel, path, $"templates place each other: {chain}");
        }
        if (ContentImporters.For(rel) is { } import) return Import(rel, import, from, path);
        var json = Parse(rel, from, path);
        var file = new ContentFile(this, rel);
        if (json.ValueKind != JsonValueKind.Object) throw file.Fail("/", $"expected an object, found {ContentFile.Found(json)}");
        if (json.TryGetProperty("objects", out _)) throw Fail(from, rel, path, $"@{rel} is a scene, not a template or asset");

        _loading.Add(rel);
        try
        {
            EngineObject result;
            if (json.TryGetProperty("asset", out var cls)) result = BuildAsset(file, json, cls);
            else
            {
                var root = file.BuildObject(json, "");
                file.Roots.Add(root);
                file.ApplyPending();
                result = root;
            }
            _loaded[rel] = result;
            _names[result] = rel;
            _loadedThisCall.Add(rel);
            return result;
        }
        catch (Exception e) when (e is not ContentException) { throw Unexpected(file, e); }
        finally
        {
            _loading.Remove(rel);
            _inProgress.Remove(rel);
        }
    }

    private Asset BuildAsset(ContentFile file, JsonElement json, JsonElement cls)
    {
        if (cls.ValueKind != JsonValueKind.String) throw file.Fail("/asset", $"expected a class name, found {ContentFile.Found(cls)}");
        var type = ContentTypes.Find(cls.GetString()!, out var problem);
        if (type is null) throw file.Fail("/asset", problem!.Replace("unknown class", "unknown asset class"));
        if (!typeof(Asset).IsAssignableFrom(type)) throw file.Fail("/asset", $"{cls.GetString()} is not a settings asset class");
        var asset = (Asset)ComponentFactory.New(type);
        asset.Name = file.Name[(file.Name.LastIndexOf('/') + 1)..];
        _inProgress[file.Name] = asset;
        file.QueueFields(asset, json, $"({ContentTypes.NameOf(type)})", new[] { "asset" });
        file.ApplyPending();
        return asset;
    }

    private Asset Import(string rel, Func<byte[], string, Asset> import, ContentFile? from, string path)
    {
        var display = $"{_rootName}/{rel}";
        var bytes = ReadFile(rel, rel, display, from, path);
        Asset asset;
        try { asset = import(bytes, Path.GetFileNameWithoutExtension(rel)); }
        catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException)
        {
            // Named where it is referenced, so the message leads to the field that needs it.
            throw from is null ? new ContentException(display, "/", e.Message) : from.Fail(path, $"@{rel} ({display}): {e.Message}");
        }
        _loaded[rel] = asset;
        _names[asset] = rel;
        _loadedThisCall.Add(rel);
        return asset;
    }

    private JsonElement Parse(string rel, ContentFile? from, string path)
    {
        if (_parsed.TryGetValue(rel, out var cached)) return cached;
        var display = Display(rel);
        var bytes = ReadFile(rel, rel + ".json", display, from, path);
        try
        {
            var doc = JsonDocument.Parse(bytes, s_json);
            _parsed[rel] = doc.RootElement;
            return doc.RootElement;
        }
        catch (JsonException e)
        {
            var cause = e.Message;
            var cut = cause.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) cause = cause[..cut];
            throw new ContentException(display, $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}", $"invalid JSON: {cause}");
        }
    }

    private byte[] ReadFile(string rel, string fileName, string display, ContentFile? from, string path)
    {
        // Names come from content; keep them to plain relative paths inside the folder.
        if (rel.Length == 0 || rel.Split('/').Any(p => p.Length == 0 || p == "." || p == "..")
            || rel.Any(ch => !(char.IsLetterOrDigit(ch) || ch is '_' or '-' or '.' or '/' or ' ')))
            throw Fail(from, rel, path, $"bad content file name \"@{rel}\"");
        var full = Path.GetFullPath(Path.Combine(Root, fileName));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw Fail(from, rel, path, $"bad content file name \"@{rel}\"");
        var info = new FileInfo(full);
        if (!info.Exists) throw Fail(from, rel, path, $"no content file \"@{rel}\" ({display})");
        // A link may sit anywhere on the way; what counts is where the file really is.
        _realRoot ??= RealPath(Root);
        if (!RealPath(full).StartsWith(_realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException(display, "/", "the file is a link leading outside the content folder");
        if (info.Length > MAX_FILE_BYTES)
            throw new ContentException(display, "/", $"file is {info.Length} bytes, over the {MAX_FILE_BYTES / (1024 * 1024)} MiB limit");
        try { return File.ReadAllBytes(full); }
        catch (IOException e) { throw new ContentException(display, "/", $"cannot read: {e.Message}"); }
        catch (UnauthorizedAccessException e) { throw new ContentException(display, "/", $"cannot read: {e.Message}"); }
    }

    private string? _realRoot;

    /// <summary>The path with every link on it followed (at most 40, as the system allows), like the C library's realpath.</summary>
    private static string RealPath(string path)
    {
        var parts = Path.GetFullPath(path).Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).ToList();
        var current = Path.DirectorySeparatorChar.ToString();
        for (int i = 0, links = 0; i < parts.Count; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo entry = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (entry.LinkTarget is { } target && links++ < 40)
            {
                // Start again from the link's target, with the rest of the path after it.
                var resolved = Path.GetFullPath(target, current);
                var rest = parts.Skip(i + 1).ToList();
                parts = resolved.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Concat(rest).ToList();
                current = Path.DirectorySeparatorChar.ToString();
                i = -1;
                continue;
            }
            current = next;
        }
        return current;
    }

    private static ContentException Unexpected(ContentFile file, Exception e) =>
        file.Fail("/", $"{e.GetType().Name}: {e.Message}");

    private ContentException Fail(ContentFile? from, string rel, string path, string cause) =>
        from is null ? new ContentException(Display(rel), "/", cause) : from.Fail(path, cause);
}
