/*
 * Checks VectorLines.Format first on a small sample compared character by character, then on the
 * real content folder. For the folder, the formatted JSON and plain copies of the other files go
 * to _dir, and ContentCheck.Run loads the result. Squeeze decides whether two texts differ by more
 * than layout.
 */
using System.Text.RegularExpressions;
using Morphdrive.Tools;

namespace Morphdrive.Desktop.Tests;

/// <summary>tools/format-content: one vector or colour per line, nothing else touched.</summary>
public sealed partial class ContentFormatTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md-format-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Holds the cases that are easy to get wrong: brackets inside a string, a comment inside an
    /// array, which leaves that array as written, and an outer array that holds arrays and so stays
    /// on several lines while its rows are joined. Numbers keep their spelling, so -0.0 and 480.5e1
    /// must not become 0 and 4805.
    /// </summary>
    private const string FIXTURE = """
        // A barrier, as a generator wrote it.
        {
          "name": "Barrier [1, 2]",
          "position": [
            -0.0,
            0,
            480.5e1
          ],
          "scale": [1,2,3,],
          "Color": [ /* red */ 1, 0, 0, 1 ],
          "curve": [
            [
              0,
              1
            ],
            [1, 0, -2, 0]
          ],
          "tags": ["a", "b"], "empty": [],
          /* keep
             this */
          "children": [ { "rotation": [
              0, 90, 0 ] } ]
        }
        """;

    private const string EXPECTED = """
        // A barrier, as a generator wrote it.
        {
          "name": "Barrier [1, 2]",
          "position": [-0.0, 0, 480.5e1],
          "scale": [1, 2, 3],
          "Color": [ /* red */ 1, 0, 0, 1 ],
          "curve": [
            [0, 1],
            [1, 0, -2, 0]
          ],
          "tags": ["a", "b"], "empty": [],
          /* keep
             this */
          "children": [ { "rotation": [0, 90, 0] } ]
        }
        """;

    [Fact]
    public void NumberArraysGoOnOneLineAndEverythingElseStaysAsItWas()
    {
        Assert.Equal(EXPECTED, VectorLines.Format(FIXTURE));
        // Formatting text that is already formatted must change nothing, or repeated runs of the
        // tool would keep touching files.
        Assert.Equal(EXPECTED, VectorLines.Format(EXPECTED));
    }

    [Fact]
    public void TheWholeContentFolderFormatsWithoutChangingAValueOrAComment()
    {
        var source = Path.Combine(RepoFolder.Root, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_dir, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var text = File.ReadAllText(file);
            // Files other than JSON are copied as they are, so that the folder is complete when
            // ContentCheck loads it.
            if (!file.EndsWith(".json", StringComparison.Ordinal)) { File.Copy(file, target); continue; }
            var formatted = VectorLines.Format(text);
            // Only spaces, line breaks and trailing commas inside number arrays may differ.
            Assert.True(Squeeze(text) == Squeeze(formatted), $"{file} changed beyond layout");
            Assert.True(formatted.Split('\n').Length <= text.Split('\n').Length);
            File.WriteAllText(target, formatted);
        }
        // The loader reads the new layout: every file still loads as the game's classes.
        Assert.Null(ContentCheck.Run(_dir));
    }

    /// <summary>
    /// White space has to go first: a trailing comma may be followed by a line break, and only then
    /// does it stand directly before the bracket. [1,2,3,] and [1, 2, 3] both end as [1,2,3], while
    /// a changed digit still shows.
    /// </summary>
    private static string Squeeze(string text) => TrailingComma().Replace(Whitespace().Replace(text, ""), "]");

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();

    [GeneratedRegex(@",\]")]
    private static partial Regex TrailingComma();
}
