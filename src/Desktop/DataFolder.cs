namespace Morphdrive.Desktop;

/// <summary>Where settings and progress live: <c>--data-dir</c>, else <c>$XDG_DATA_HOME/morphdrive</c>, else <c>~/.local/share/morphdrive</c>.</summary>
public static class DataFolder
{
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return System.IO.Path.GetFullPath(overrideDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG path is invalid by its own rule; fall back rather than write beside the cwd.
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "morphdrive");
    }
}
