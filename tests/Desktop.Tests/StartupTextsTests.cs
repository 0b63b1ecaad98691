/*
 * Checks the record of fonts and texts that a later start builds ahead. Saving and loading it must
 * return equal values, and a missing or damaged record must yield fewer entries, not an error. The
 * GUID in the folder name keeps one test instance's files from another's.
 */
using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;

namespace Morphdrive.Desktop.Tests;

public sealed class StartupTextsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md-startup-texts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor creates no folder, so Save has to make it, and a test that fails early
        // may leave none to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void WhatIsRecordedComesBackAsItWas()
    {
        var texts = new[]
        {
            new TextBuild(false, 44, new Color32(255, 255, 255), new Color32(11, 20, 36, 224), 2, "Best: 0  and spaces"),
            new TextBuild(true, 36, new Color32(255, 210, 63), new Color32(16, 24, 40), 3, "100"),
        };
        StartupTexts.Save(_dir, new[] { 27, 36 }, texts);
        var (fonts, back) = StartupTexts.Load(_dir);
        Assert.Equal(new[] { 27, 36 }, fonts);
        Assert.Equal(texts, back);
    }

    [Fact]
    public void AMissingOrDamagedRecordOnlyMeansLessIsBuiltAhead()
    {
        Assert.Empty(StartupTexts.Load(_dir).Fonts);
        Directory.CreateDirectory(_dir);
        // Only the first and last lines survive: the others have a non-number, an oversized font,
        // no text, bad hex, size 0 or an unknown kind.
        File.WriteAllLines(Path.Combine(_dir, StartupTexts.FILE), new[]
        {
            "font 30", "font big", "font 9999", "text 36 FFFFFFFF 000000FF 2", "text 36 FFFFFFZZ 000000FF 2 A",
            "digits 0 FFFFFFFF 000000FF 2 1", "label 36 FFFFFFFF 000000FF 2 A", "text 36 FFFFFFFF 000000FF 2 Kept",
        });
        var (fonts, texts) = StartupTexts.Load(_dir);
        Assert.Equal(new[] { 30 }, fonts);
        Assert.Equal("Kept", Assert.Single(texts).Text);
    }
}
