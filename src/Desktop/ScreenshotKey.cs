using System.Globalization;
using Morphdrive.Desktop.Rendering;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// F12: the game area as a PNG in the player's pictures folder, and a short note on screen from the
/// next frame on (the scene's <see cref="HostNotices"/> shows it), so it is not in the picture. The folder is XDG_PICTURES_DIR (the variable,
/// else the user-dirs.dirs entry), else ~/Pictures; on Windows the system's Pictures folder.
/// </summary>
public sealed class ScreenshotKey
{
    public const double NOTE_SECONDS = 2.5;

    private bool _requested, _keyDown;
    private string? _note;
    private double _noteUntil;

    /// <summary>Once a frame, before drawing.</summary>
    public void Poll()
    {
        // From the window's queue: a tap that starts and ends between two frames still counts.
        var wasDown = _keyDown;
        _keyDown = WindowEvents.Key(KeyboardKey.F12).Next(Raylib.IsKeyDown(KeyboardKey.F12));
        if (!_keyDown || wasDown) return;
        _requested = true;
        // Nor in the next one.
        _note = null;
    }

    /// <summary>Inside the game area's drawing, once the frame is complete: writes the picture if F12 asked for one.</summary>
    public void Capture(SceneRenderer renderer)
    {
        if (!_requested) return;
        _requested = false;
        var folder = PicturesFolder(Environment.GetEnvironmentVariable, HomeFolder());
        var path = NewFileName(folder, DateTime.Now);
        if (renderer.SaveScreenshot(path))
        {
            Console.WriteLine($"screenshot: {path}");
            _note = "Screenshot saved to " + ShortFolder(folder);
        }
        else
        {
            Console.Error.WriteLine($"morphdrive: F12: could not write '{path}'");
            _note = "Screenshot could not be saved";
        }
        _noteUntil = Raylib.GetTime() + NOTE_SECONDS;
    }

    /// <summary>The note, for a moment after a screenshot; null otherwise.</summary>
    public string? Note
    {
        get
        {
            if (_note is not null && Raylib.GetTime() > _noteUntil) _note = null;
            return _note;
        }
    }

    /// <summary>morphdrive-YYYYMMDD-HHMMSS.png in <paramref name="folder"/>, with -2, -3… when that name is taken.</summary>
    public static string NewFileName(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, "morphdrive-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var path = stem + ".png";
        for (var n = 2; File.Exists(path); n++) path = $"{stem}-{n}.png";
        return path;
    }

    /// <summary>The player's pictures folder, from the environment and the home folder.</summary>
    public static string PicturesFolder(Func<string, string?> env, string home)
    {
        if (OperatingSystem.IsWindows())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (!string.IsNullOrEmpty(pictures)) return pictures;
        }
        if (Absolute(env("XDG_PICTURES_DIR")) is { } direct) return direct;
        var config = Absolute(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        if (UserDirsEntry(Path.Combine(config, "user-dirs.dirs"), home) is { } listed) return listed;
        return Path.Combine(home, "Pictures");
    }

    /// <summary>XDG_PICTURES_DIR="$HOME/Pictures" from a user-dirs.dirs file, with $HOME expanded; null when absent or unreadable.</summary>
    public static string? UserDirsEntry(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                return Absolute(value);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;

    private static string ShortFolder(string folder)
    {
        var home = HomeFolder();
        return folder.StartsWith(home, StringComparison.Ordinal) && home.Length > 1 ? "~" + folder[home.Length..] : folder;
    }

    private static string HomeFolder()
    {
        var home = Environment.GetEnvironmentVariable(OperatingSystem.IsWindows() ? "USERPROFILE" : "HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
