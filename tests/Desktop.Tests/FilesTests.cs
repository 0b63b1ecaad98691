/*
 * Covers two kinds of files the host reads: the stored window placement and the game's content.
 * Each test writes into its own temporary folder and calls WindowPlacement or ContentCheck
 * directly, with no child process. A bad placement is ignored with a warning, while a bad content
 * file comes back as a message; null means no placement in the one case and no problem in the
 * other.
 */
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Tests;

public sealed class FilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md-desktop-" + Guid.NewGuid().ToString("N"));

    public FilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void WindowPlacementSurvivesARestart()
    {
        Assert.Null(WindowPlacement.Load(_dir));
        Assert.True(new WindowPlacement(40, 60, 700, 1100).Save(_dir));
        Assert.Equal(new WindowPlacement(40, 60, 700, 1100), WindowPlacement.Load(_dir));
        // No temporary file may be left beside the saved one.
        Assert.False(File.Exists(Path.Combine(_dir, WindowPlacement.FILE_NAME + ".tmp")));
    }

    /// <summary>
    /// The rows are text cut off in the middle, a window of 5 by 5 that parses but is too small to
    /// use, a width of the wrong type, and valid JSON that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": ")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": 5, \"height\": 5 }")]
    [InlineData("{ \"x\": 1, \"y\": 2, \"width\": \"wide\", \"height\": 900 }")]
    [InlineData("[]")]
    public void ABadPlacementFileIsIgnoredWithOneWarning(string text)
    {
        var warnings = new List<string>();
        // Has to be added before Load, which logs while it reads. Other levels are filtered out so
        // that Assert.Single counts warnings alone.
        Log.AddSink((level, m) => { if (level == LogLevel.Warning) warnings.Add(m); });
        File.WriteAllText(Path.Combine(_dir, WindowPlacement.FILE_NAME), text);
        Assert.Null(WindowPlacement.Load(_dir));
        Assert.Single(warnings);
        Assert.Contains(WindowPlacement.FILE_NAME, warnings[0]);
    }

    [Fact]
    public void ContentCheckNamesTheFirstBrokenFile()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.WriteAllText(Path.Combine(content, "a.json"), "{ // comments and trailing commas are allowed\n \"name\": \"A\", }");
        // Passing here first shows that a.json is accepted, so the problem found below can only
        // come from the level added next.
        Assert.Null(ContentCheck.Run(content));

        File.WriteAllText(Path.Combine(content, "levels", "level_03.json"), "{\n  \"name\": \"L\",\n  \"position\": abc\n}");
        var problem = ContentCheck.Run(content);
        Assert.NotNull(problem);
        Assert.Contains("level_03", problem);
    }
}
