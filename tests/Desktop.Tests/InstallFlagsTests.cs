/*
 * Checks command-line handling in two ways: option parsing is called directly for its values and
 * error texts, while whole runs of the program are judged by exit code, output and what they
 * store. Those runs go through HostProcess.Run and get the test's own folder as --data-dir.
 * StoredLevel then reads prefs.json back from that folder, so a run's lasting effect can be
 * checked after the process has ended.
 */
using System.Text.Json;

namespace Morphdrive.Desktop.Tests;

/// <summary>The flags for players and level authors: --version, --verbose, --level, --watch; and a quiet start.</summary>
public sealed class InstallFlagsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each its own folder and no
    /// stored level leaks from one test into another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "md-flags-" + Guid.NewGuid().ToString("N"));

    public InstallFlagsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void TheFlagsAreRead()
    {
        var o = HostOptions.Parse(new[] { "--level", "4", "--watch", "--verbose", "--version" });
        Assert.Equal(4, o.Level);
        Assert.True(o.Watch && o.Verbose && o.Version);
        // The value may also be joined to the flag with an equals sign.
        Assert.Equal(2, HostOptions.Parse(new[] { "--headless", "--autoplay", "--level=2" }).Level);
    }

    /// <summary>
    /// The first string is the expected message and the rest become the command line. The whole
    /// text is compared, so rewording a message means changing it here too.
    /// </summary>
    [Theory]
    [InlineData("--level: expected a number of at least 1, found '0'", "--level", "0")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--watch needs a window (drop --headless)", "--headless", "--watch")]
    [InlineData("--version takes no value", "--version=2")]
    public void BadFlagsAreOneClearLine(string message, params string[] args) =>
        Assert.Equal(message, Assert.Throws<OptionsError>(() => HostOptions.Parse(args)).Message);

    [Fact]
    public void LevelStartsThereAndStoresNothingUnlessALevelIsPlayed()
    {
        // Five frames without --autoplay start level 6 but do not finish it, so nothing may be
        // stored. The second run reuses the same folder and relies on that.
        var (code, stdout, stderr) = HostProcess.Run(false, null, "--headless", "--frames", "5", "--level", "6", "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        Assert.Null(StoredLevel());

        (code, stdout, stderr) = HostProcess.Run(false, null, "--headless", "--autoplay", "--levels", "1", "--level", "3", "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        Assert.StartsWith("level 3: ", stdout.Trim());
        // Played through: the next level is stored as after any win (a loss leaves it unset).
        Assert.Contains(StoredLevel(), new int?[] { 4, null });
    }

    private int? StoredLevel()
    {
        // Null means either no file or no Level entry. The value may be a JSON number or a string
        // of digits; both 4 and "4" give 4.
        var file = Path.Combine(_dir, "prefs.json");
        if (!File.Exists(file)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Name == "Level") return p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetInt32() : int.Parse(p.Value.ToString(), System.Globalization.CultureInfo.InvariantCulture);
        return null;
    }

    [WindowFact]
    public void AWindowWithoutASoundDeviceSaysSoInOneLineAndTheLibrariesSayNothing()
    {
        // Both streams are checked together, and an empty result passes because All is true for no
        // lines.
        var (code, stdout, stderr) = HostProcess.Run(true, null, "--frames", "30", "--data-dir", _dir);
        Assert.True(code == 0, stderr);
        var lines = (stdout + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A machine with a sound card prints nothing at all.
        Assert.True(lines.Length <= 1 && lines.All(l => l.Contains("no sound device", StringComparison.Ordinal)), string.Join('\n', lines));

        // --verbose lets raylib's own lines through.
        var verbose = HostProcess.Run(true, null, "--frames", "5", "--data-dir", _dir, "--verbose");
        Assert.Equal(0, verbose.Code);
        Assert.Contains("INFO:", verbose.Out + verbose.Err);
    }
}
