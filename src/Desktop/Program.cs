using Morphdrive.Desktop.TestScene;
using Morphdrive.Engine;

namespace Morphdrive.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var report = Environment.GetEnvironmentVariable("MORPHDRIVE_REPORT_FIRST_FRAME") == "1";
        if (report) Mark("main");
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (OptionsError e)
        {
            Console.Error.WriteLine($"morphdrive: {e.Message}");
            Console.Error.WriteLine(HostOptions.USAGE);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.USAGE);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"morphdrive {GameVersion.Text}");
            return 0;
        }
        // The game's information lines too ("level started", gamepad connects) with --verbose.
        if (options.Verbose) VerboseLog.Attach();
        if (options.CheckContent) return CheckContent();
        if (options.Seed is { } seed) Engine.Random.InitState(seed);

        // The first start compiles everything ahead on four threads; later ones replay what the
        // last start compiled, in its order, which gets the first frame out sooner still. Both
        // compile the content classes' copiers on four more. MORPHDRIVE_NO_WARMUP=1 turns it all
        // off, to measure what it saves.
        if (!options.Headless && Environment.GetEnvironmentVariable("MORPHDRIVE_NO_WARMUP") != "1")
        {
            if (!StartupProfile.Start(DataFolder.Resolve(options.DataDir)))
                JitWarmup.Start(4, typeof(GameScene).Assembly, typeof(Scene).Assembly, typeof(Program).Assembly);
            ContentTypes.RegisterAssembly(typeof(GameScene).Assembly);
            JitWarmup.StartContentClasses(4);
        }
        // Before the content is read: a file saved meanwhile is not missed.
        var watcher = options.Watch && Environment.GetEnvironmentVariable("MORPHDRIVE_TEST_SCENE") != "1" && GameScene.FindContent() is { } watched
            ? new ContentWatcher(watched) { StartLevel = options.Level }
            : null;
        // The content's parsing and building is the longest part of a start: it begins first.
        if (StartLoadingGame(options.Level, report, watcher) is not { } start) return 1;
        if (!options.Headless && DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"morphdrive: {problem}");
            return 1;
        }
        Rezezuvided.Core.DebugAids.Allowed = options.Debug || DevelopmentBuild.IS_DEVELOPMENT;
        // Settings before the scene is made: it reads them as its objects wake.
        var storage = new FilePrefsStorage(DataFolder.Resolve(options.DataDir));
        // One instance per data folder: a second would overwrite the first one's progress.
        if (!storage.TryLock())
            Console.Error.WriteLine($"morphdrive: another Morphdrive is using the data folder {storage.Folder}; this one runs without saving");
        Prefs.Open(storage);
        using var signals = new TerminationSignals();
        // The fonts the last start drew first are rasterised while the window opens.
        if (!options.Headless) Rendering.FontCache.RasteriseAhead(StartupTexts.Load(DataFolder.Resolve(options.DataDir)).Fonts);
        using var host = new DesktopHost(options, start) { Watcher = watcher };
        // MORPHDRIVE_FIXED_STEP=1 steps 1/60 s whatever a frame takes, so that two runs show the same frames (tests).
        if (Environment.GetEnvironmentVariable("MORPHDRIVE_FIXED_STEP") == "1") host.FixedStep = DesktopHost.HEADLESS_STEP;
        if (report)
        {
            host.WindowOpened += () => Mark("window");
            host.FirstStepMade += () => Mark("stepped");
            host.FirstFramePresented += () => Console.WriteLine($"first frame presented {DesktopHost.SecondsSinceProcessStart():0.000} s");
        }
        return host.Run();
    }

    /// <summary>
    /// Starts parsing and building the content scene on a worker thread (detached objects: no hook
    /// runs); the game is made from it once the host has the engine ready (see <see cref="GameStart"/>).
    /// The host's own test scene when MORPHDRIVE_TEST_SCENE=1. Null (after one message) when there
    /// is no content; the game is null (after one message) for a broken file, unless
    /// <paramref name="watcher"/> watches the content: then the window shows the error until a save loads.
    /// </summary>
    private static GameStart? StartLoadingGame(int? startLevel, bool report, ContentWatcher? watcher)
    {
        if (Environment.GetEnvironmentVariable("MORPHDRIVE_TEST_SCENE") == "1") return new GameStart(() => new PreviewScene());
        var root = GameScene.FindContent();
        if (root is null)
        {
            Console.Error.WriteLine("morphdrive: no content folder with a scene.json found beside the executable or above the working folder");
            return null;
        }
        var built = Task.Run(() =>
        {
            var made = GameScene.Prepare(root);
            if (report) Mark("built");
            return made;
        });
        // The game's sounds are synthesised meanwhile too; the scene waits for them only if they are not done.
        _ = Task.Run(() =>
        {
            var sounds = GameSounds.Shared;
            if (report) Mark("sounds");
            return sounds;
        });
        return new GameStart(() =>
        {
            try
            {
                var game = new MorphdriveGame(built.GetAwaiter().GetResult());
                if (startLevel is { } level) game.StartAtLevel(level);
                if (report) Mark("content");
                return game;
            }
            catch (ContentException e)
            {
                Console.Error.WriteLine($"morphdrive: {e.Message}");
                if (watcher is null) return null;
                Console.Error.WriteLine("morphdrive: --watch: the game starts once the content loads");
                watcher.StartFailed(e.Message);
                return new ContentErrorScreen(() => watcher.Error);
            }
        });
    }

    /// <summary>A startup mark for the render bench: seconds since the process started.</summary>
    private static void Mark(string what) =>
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"startup {what} {DesktopHost.SecondsSinceProcessStart():0.000} s"));

    private static int CheckContent()
    {
        var dir = ContentLibrary.FindRoot();
        if (dir is null)
        {
            Console.Error.WriteLine("morphdrive: --check-content: no content folder found");
            return 1;
        }
        var problems = ContentCheck.RunAll(dir);
        // Each the same line a start with that file broken prints; the author fixes them all in one go.
        foreach (var line in ContentCheck.Lines(problems)) Console.Error.WriteLine(line);
        if (problems.Count > 0) return 1;
        Console.WriteLine($"content: every file in {dir} loads");
        return 0;
    }
}
