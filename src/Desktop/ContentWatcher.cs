using System.Diagnostics;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

/// <summary>
/// --watch: when a file under the content folder changes (a level, an obstacle, a settings asset),
/// the game is built again from disk, as at a fresh start but at the same level number (the
/// managers live across scene reloads, so only a new game picks up changed settings and templates).
/// A file that does not load leaves the running game as it was; its error shows over the game
/// (through the scene's <see cref="HostNotices"/>) until an edit loads again. Content broken from
/// the start gives no game yet: the window shows the error (<see cref="ContentErrorScreen"/>) and
/// the game is built at the first save that loads.
/// </summary>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>Editors save in several steps (temporary file, rename): wait for this much quiet.</summary>
    public const double QUIET_SECONDS = 0.25;

    private readonly string _root;
    private readonly FileSystemWatcher _watcher;
    private readonly object _lock = new();
    private readonly SortedSet<string> _changed = new(StringComparer.Ordinal);
    private long _lastChange;

    public ContentWatcher(string root)
    {
        _root = Path.GetFullPath(root);
        _watcher = new FileSystemWatcher(_root)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        _watcher.Changed += OnEvent;
        _watcher.Created += OnEvent;
        _watcher.Deleted += OnEvent;
        _watcher.Renamed += (_, e) => { Note(e.OldFullPath); Note(e.FullPath); };
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>The error of the last reload, shown on screen; null once content loads again.</summary>
    public string? Error { get; private set; }

    /// <summary>The level a game built after a broken start begins at (--level), as the start would have.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The content did not load at the start: its error shows until a save loads.</summary>
    public void StartFailed(string error) => Error = error;

    public string Root => _root;

    private void OnEvent(object sender, FileSystemEventArgs e) => Note(e.FullPath);

    private void Note(string path)
    {
        var ext = Path.GetExtension(path);
        if (!ext.Equals(".json", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".png", StringComparison.OrdinalIgnoreCase)) return;
        lock (_lock)
        {
            _changed.Add(Path.GetRelativePath(_root, path).Replace('\\', '/'));
            _lastChange = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>On the frame thread, before the step: once the changes have settled, rebuilds the game through <paramref name="rebuild"/>.</summary>
    public void Poll(Action<Func<IHostedGame>> rebuild)
    {
        string[] changed;
        lock (_lock)
        {
            if (_changed.Count == 0 || Stopwatch.GetElapsedTime(_lastChange).TotalSeconds < QUIET_SECONDS) return;
            changed = _changed.ToArray();
            _changed.Clear();
        }
        var what = string.Join(", ", changed);
        // Built once detached first (nothing runs): only content that loads replaces the running game.
        try { new ContentLibrary(_root).BuildScene(); }
        catch (ContentException e)
        {
            Error = e.Message;
            Console.Error.WriteLine($"morphdrive: --watch: {what} does not load, the game goes on as it was: {e.Message}");
            return;
        }
        Error = null;
        var level = CurrentLevel() ?? StartLevel;
        rebuild(() =>
        {
            var game = new MorphdriveGame(GameScene.Prepare(_root));
            if (level is { } n) game.StartAtLevel(n);
            return game;
        });
        _rebuilt = what;
    }

    private string? _rebuilt;

    /// <summary>After the step: once the rebuilt level's copy exists, says which one it is.</summary>
    public void AfterStep(Scene scene)
    {
        if (_rebuilt is null || scene.Find<Rezezuvided.Core.LevelInfo>() is not { } info) return;
        Console.WriteLine($"watch: {_rebuilt} changed; level {CurrentLevel()} rebuilt ({info.SceneObject.Name}, {info.SceneObject.Transform.ChildCount} objects)");
        _rebuilt = null;
    }

    private static int? CurrentLevel() => LevelManager.Instance.IsAlive() ? LevelManager.Instance.Level : null;

    public void Dispose() => _watcher.Dispose();
}
