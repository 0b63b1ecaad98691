using System.Reflection;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>--check-content: loads every content file with the game's classes; stops at the first problem.</summary>
public static class ContentCheck
{
    /// <summary>Null when every file loads; otherwise the first problem, in one line (file, path inside it, what was expected).</summary>
    public static string? Run(string contentDir) =>
        ContentValidator.Validate(contentDir, GameAssemblies());

    private static Assembly[] GameAssemblies()
    {
        var list = new List<Assembly> { typeof(ContentCheck).Assembly };
        try { list.Add(Assembly.Load("Morphdrive.Game")); }
        catch (FileNotFoundException) { }
        return list.ToArray();
    }
}
