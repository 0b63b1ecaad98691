namespace Morphdrive.Desktop;

/// <summary>
/// Where the game keeps the player's files, where each system expects them: Linux (and other
/// Unix) $XDG_DATA_HOME/morphdrive, else ~/.local/share/morphdrive; Windows %APPDATA%\morphdrive;
/// macOS ~/Library/Application Support/morphdrive.
/// </summary>
public static class DataFolder
{
    public const string APP_FOLDER = "morphdrive";

    internal enum SystemKind { Unix, Windows, MacOS }

    /// <summary>The folder given (--data-dir) when there is one, otherwise the user's data folder.</summary>
    public static string Resolve(string? overrideFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        return Path.Combine(UserDataHome(CurrentSystem, Environment.GetEnvironmentVariable, HomeFolder()), APP_FOLDER);
    }

    internal static SystemKind CurrentSystem =>
        OperatingSystem.IsWindows() ? SystemKind.Windows : OperatingSystem.IsMacOS() ? SystemKind.MacOS : SystemKind.Unix;

    /// <summary>The base data folder: a relative or empty XDG_DATA_HOME is ignored, as the XDG rules ask.</summary>
    internal static string UserDataHome(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return xdgDataHome;
        return Path.Combine(home, ".local", "share");
    }

    /// <summary>The base data folder of <paramref name="system"/>, from its environment and the home folder.</summary>
    internal static string UserDataHome(SystemKind system, Func<string, string?> env, string home)
    {
        switch (system)
        {
            case SystemKind.Windows:
                var appData = env("APPDATA");
                if (!string.IsNullOrEmpty(appData) && Path.IsPathRooted(appData)) return appData;
                return Path.Combine(home, "AppData", "Roaming");
            case SystemKind.MacOS:
                return Path.Combine(home, "Library", "Application Support");
            default:
                return UserDataHome(env("XDG_DATA_HOME"), home);
        }
    }

    private static string HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable(OperatingSystem.IsWindows() ? "USERPROFILE" : "HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }
}
