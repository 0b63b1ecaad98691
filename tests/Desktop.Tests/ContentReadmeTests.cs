/*
 * Follows the README's instructions for a new level by machine. The content folder is copied to
 * _dir, the JSON sample is cut out of the README and saved as level 13, and the level is added to
 * levels.json. The copy must then pass ContentCheck before the program plays the level headless
 * with the number taken from the README's own command.
 */
using System.Text.RegularExpressions;

namespace Morphdrive.Desktop.Tests;

/// <summary>The level of content/README.md, written as a reader would: it loads, and it can be won.</summary>
public sealed class ContentReadmeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md-readme-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void TheReadmesLevelFromScratchLoadsAndIsPlayedAtTheNumberItGives()
    {
        var source = Path.Combine(RepoFolder.Root, "content");
        var content = Path.Combine(_dir, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var readme = File.ReadAllText(Path.Combine(source, "README.md"));
        // A missing heading gives -1, which throws here, so renaming the section in the README
        // needs the same change in this test.
        var section = readme[readme.IndexOf("## A level from scratch", StringComparison.Ordinal)..];
        // Singleline lets the dot cross line breaks, and the lazy .*? stops at the first closing
        // fence, so later samples are left out. No match gives an empty string, which the next
        // assertion catches.
        var level = Regex.Match(section, "```jsonc\n(.*?)```", RegexOptions.Singleline).Groups[1].Value;
        Assert.Contains("\"Level13\"", level);
        File.WriteAllText(Path.Combine(content, "levels", "level_13.json"), level);
        var list = Path.Combine(content, "levels", "levels.json");
        var text = File.ReadAllText(list);
        var last = text.LastIndexOf("\"@levels/level_12\"", StringComparison.Ordinal);
        Assert.True(last > 0, "levels.json lists level_12");
        File.WriteAllText(list, text.Insert(last + "\"@levels/level_12\"".Length, ", \"@levels/level_13\""));

        Assert.Null(ContentCheck.Run(content));
        var number = Regex.Match(section, @"--level (\d+) --watch").Groups[1].Value;
        var dll = Path.Combine(AppContext.BaseDirectory, "morphdrive.dll");
        var (code, stdout, stderr) = ToolProcess.Run("dotnet", _dir, 120, dll, "--headless", "--autoplay", "--levels", "1", "--level", number, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, stderr);
        Assert.StartsWith($"level {number}: won", stdout.Trim());
        // It is the README's level that was played: its only barrier is the tightest pass.
        Assert.Contains("(Barrier1)", stdout);
    }
}
