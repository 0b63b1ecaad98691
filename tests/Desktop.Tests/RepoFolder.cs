namespace Morphdrive.Desktop.Tests;

/// <summary>The clone the tests were built from (the folder holding Morphdrive.sln).</summary>
public static class RepoFolder
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Morphdrive.sln"))) return dir.FullName;
        throw new InvalidOperationException($"no Morphdrive.sln above {AppContext.BaseDirectory}");
    }
}
