namespace Morphdrive.Engine;

/// <summary>Loads every file under a content folder (what <c>--check-content</c> runs).</summary>
public static class ContentValidator
{
    /// <summary>The first problem found, as one message, or null when every file loads.</summary>
    /// <param name="assemblies">Assemblies whose classes the files name (the game's), registered first.</param>
    public static string? Validate(string root, params System.Reflection.Assembly[] assemblies) =>
        ValidateAll(root, assemblies) is [var first, ..] ? first : null;

    /// <summary>
    /// Every problem found, one message each in the files' order, empty when every file loads. A
    /// file that only fails through a broken file it uses repeats that file's message: it is listed once.
    /// </summary>
    public static IReadOnlyList<string> ValidateAll(string root, params System.Reflection.Assembly[] assemblies)
    {
        foreach (var assembly in assemblies) ContentTypes.RegisterAssembly(assembly);
        if (!Directory.Exists(root)) return new[] { $"{root}: /: content folder not found" };
        var library = new ContentLibrary(root);
        var full = library.Root;
        var files = Directory.EnumerateFiles(full, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(full, f).Replace(Path.DirectorySeparatorChar, '/')[..^".json".Length])
            .Order(StringComparer.Ordinal);
        var problems = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in files)
        {
            // A failed load is forgotten by the library, so the files after it are checked afresh.
            try { library.Check(name); }
            catch (ContentException e)
            {
                if (seen.Add(e.Message)) problems.Add(e.Message);
            }
        }
        return problems;
    }
}
