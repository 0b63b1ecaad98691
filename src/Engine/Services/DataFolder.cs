namespace Morphdrive.Engine;

/// <summary>Where the game keeps the player's files: $XDG_DATA_HOME/morphdrive, else ~/.local/share/morphdrive.</summary>
public static class DataFolder
{
    public const string APP_FOLDER = "morphdrive";

    /// <summary>The folder given (--data-dir) when there is one, otherwise the user's data folder.</summary>
    public static string Resolve(string? overrideFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        return Path.Combine(UserDataHome(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), HomeFolder()), APP_FOLDER);
    }

    /// <summary>The base data folder: a relative or empty XDG_DATA_HOME is ignored, as the XDG rules ask.</summary>
    internal static string UserDataHome(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return xdgDataHome;
        return Path.Combine(home, ".local", "share");
    }

    private static string HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
