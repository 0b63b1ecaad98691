using System.Reflection;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>--check-content: loads every content file with the game's classes and reports every broken one.</summary>
public static class ContentCheck
{
    /// <summary>Problems printed at most: a folder broken all over (a renamed class, say) stays readable.</summary>
    public const int MAX_LINES = 50;

    /// <summary>Null when every file loads; otherwise the first problem, in one line (file, path inside it, what was expected).</summary>
    public static string? Run(string contentDir) =>
        ContentValidator.Validate(contentDir, GameAssemblies());

    /// <summary>Every problem, one line each as a start would print it; empty when every file loads.</summary>
    public static IReadOnlyList<string> RunAll(string contentDir) =>
        ContentValidator.ValidateAll(contentDir, GameAssemblies());

    /// <summary>The lines to print for <paramref name="problems"/>: the first <see cref="MAX_LINES"/>, then how many more there are.</summary>
    public static IEnumerable<string> Lines(IReadOnlyList<string> problems)
    {
        var shown = Math.Min(problems.Count, MAX_LINES);
        for (var i = 0; i < shown; i++) yield return $"morphdrive: {problems[i]}";
        if (shown < problems.Count) yield return $"morphdrive: ... and {problems.Count - shown} more";
    }

    private static Assembly[] GameAssemblies()
    {
        var list = new List<Assembly> { typeof(ContentCheck).Assembly };
        try { list.Add(Assembly.Load("Morphdrive.Game")); }
        catch (FileNotFoundException) { }
        return list.ToArray();
    }
}
