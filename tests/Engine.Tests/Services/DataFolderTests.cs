/*
 * Checks which folder DataFolder picks for saves on each system, with the environment and home
 * folder passed in so that the real machine plays no part.
 */
namespace Morphdrive.Engine.Tests.Services;

public class DataFolderTests
{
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
        // Names other than the case's own read as null. A relative XDG_DATA_HOME, an empty APPDATA
        // or another system's variable leads to the default under the home folder.
        string? Env(string name) => name == variable ? value : null;
        Assert.Equal(expected, DataFolder.UserDataHome(Enum.Parse<DataFolder.SystemKind>(system), Env, "/home/u"));
    }
}
