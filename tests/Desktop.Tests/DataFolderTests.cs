/*
 * Checks where DataFolder puts saves, without touching the real environment for the cases by
 * system: the system, a lookup function for variables and the home folder are passed in.
 */
namespace Morphdrive.Desktop.Tests;

public class DataFolderTests
{
    /// <summary>
    /// A variable counts only on its own system and only with an absolute path. XDG_DATA_HOME=rel
    /// therefore falls back to the default below the home folder, as does APPDATA on Unix.
    /// </summary>
    [Theory]
    [InlineData("Unix", "XDG_DATA_HOME", "/xdg", "/xdg")]
    [InlineData("Unix", "XDG_DATA_HOME", "rel", "/home/u/.local/share")]
    [InlineData("Unix", "APPDATA", "/appdata", "/home/u/.local/share")]
    [InlineData("Windows", "APPDATA", "/appdata", "/appdata")]
    [InlineData("Windows", "APPDATA", "", "/home/u/AppData/Roaming")]
    [InlineData("Windows", "XDG_DATA_HOME", "/xdg", "/home/u/AppData/Roaming")]
    [InlineData("MacOS", "XDG_DATA_HOME", "/xdg", "/home/u/Library/Application Support")]
    public void EachSystemKeepsSavesWhereItExpectsThem(string system, string variable, string value, string expected)
    {
        // Just the row's variable is set; the lookup answers null for any other name, as for an
        // unset variable.
        string? Env(string name) => name == variable ? value : null;
        Assert.Equal(expected, DataFolder.UserDataHome(Enum.Parse<DataFolder.SystemKind>(system), Env, "/home/u"));
    }

    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg")]
    [InlineData("", "/home/u", "/home/u/.local/share")]
    [InlineData(null, "/home/u", "/home/u/.local/share")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share")]
    public void DataFolderFollowsTheXdgRule(string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.UserDataHome(xdg, home));
        Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Resolve("some/dir"));
        // Without an argument the base folder depends on the machine, so only the program's own
        // last part can be checked.
        Assert.EndsWith("/morphdrive", DataFolder.Resolve());
    }
}
