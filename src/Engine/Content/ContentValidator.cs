namespace Morphdrive.Engine;

/// <summary>Loads every file under a content folder (what <c>--check-content</c> runs).</summary>
public static class ContentValidator
{
    /// <summary>The first problem found, as one message, or null when every file loads.</summary>
    /// <param name="assemblies">Assemblies whose classes the files name (the game's), registered first.</param>
    public static string? Validate(string root, params System.Reflection.Assembly[] assemblies)
    {
        foreach (var assembly in assemblies) ContentTypes.RegisterAssembly(assembly);
        if (!Directory.Exists(root)) return $"{root}: /: content folder not found";
        var library = new ContentLibrary(root);
        var full = library.Root;
        var files = Directory.EnumerateFiles(full, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(full, f).Replace(Path.DirectorySeparatorChar, '/')[..^".json".Length])
            .Order(StringComparer.Ordinal);
        foreach (var name in files)
        {
            try { library.Check(name); }
            catch (ContentException e) { return e.Message; }
        }
        return null;
    }
}
