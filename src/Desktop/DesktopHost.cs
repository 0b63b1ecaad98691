using System.Diagnostics;
using Morphdrive.Desktop.Rendering;
using Morphdrive.Engine;
using Raylib_cs;

namespace Morphdrive.Desktop;

/// <summary>
/// Runs a game in a native window (or headless): feeds the engine the window's input, steps the
/// scene, draws it, plays its sound, and handles what belongs to the window itself (fullscreen,
/// remembered placement) and asks the game to pause on Escape, focus loss or minimising.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const string TITLE = "Morphdrive";
    public const float HEADLESS_STEP = 1f / 60f;
    private const float MAX_STEP = 0.1f;

    private readonly HostOptions _options;
    private IHostedGame _game = null!;
    private readonly GameStart? _start;
    private readonly string _dataDir;
    private readonly RenderList _list = new();
    private readonly RaylibInput _input = new();
    private readonly RaylibControls _controls = new();
    private readonly HostControls _hostControls = new();
    private readonly ScreenshotKey _screenshotKey = new();
    private SceneRenderer? _renderer;
    private CanvasRenderer? _canvases;
    private OverlayRenderer? _overlays;
    private HostNotices? _notices;
    private readonly RaylibAudio _audio = new();
    private AudioRecording? _recording;
    private WindowPlacement? _placement, _stored;
    private Letterbox _area;
    private bool _window, _fullscreen, _screenshotFailed, _wasFocused, _textsRecorded, _fullscreenKeyDown, _joined, _stepped;
    private int _fps = -2;
    private object? _contentMark;
    private bool _fontsPrepared;

    public DesktopHost(HostOptions options, IHostedGame game)
    {
        _options = options;
        _game = game;
        _dataDir = DataFolder.Resolve(options.DataDir);
        Multisample = options.Msaa;
    }

    /// <summary>
    /// A host whose game is still being made. In a window, a worker makes the scene, sets it up and
    /// steps its first frame while the window opens (the renderer pays the first frame's one-off
    /// costs meanwhile), and the scene is handed over to this thread for the first frame's drawing.
    /// Headless, it is made on this thread. A null game ends the run with exit 1.
    /// </summary>
    public DesktopHost(HostOptions options, GameStart start)
    {
        _options = options;
        _start = start;
        _dataDir = DataFolder.Resolve(options.DataDir);
        Multisample = options.Msaa;
    }

    /// <summary>The folder of settings, progress and the window's placement.</summary>
    public string DataDir => _dataDir;

    /// <summary>--watch: reloads changed content files between frames (set before <see cref="Run"/>).</summary>
    public ContentWatcher? Watcher { get; set; }

    /// <summary>Off for the bench: frames as fast as they come instead of the target rate.</summary>
    public bool CapFrameRate { get; set; } = true;

    /// <summary>
    /// Asks for a 4× multisampled window (smooth edges) when true; a GL that has none gives a plain
    /// one. Null (--msaa auto): on unless the GL renders in software, where it costs about as much
    /// as the scene itself. Set before the window opens; once a window of the process has asked
    /// for it, every later one gets it too (raylib keeps the request).
    /// </summary>
    public bool? Multisample { get; set; }

    /// <summary>Whether the open window asked for multisampling.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>For the bench's pictures: every step this long instead of the frame's own time, so that runs repeat.</summary>
    public float? FixedStep { get; set; }

    /// <summary>Raised once, right after the first frame is on screen.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Raised once, on the worker, when a game made ahead has had its first step.</summary>
    public event Action? FirstStepMade;

    /// <summary>Raised once the window and the renderer are ready.</summary>
    public event Action? WindowOpened;

    public int FramesPresented { get; private set; }

    /// <summary>The last frame's time split into its phases (for the render bench).</summary>
    public FramePhases LastPhases { get; private set; }

    /// <summary>What the last frame allocated, by phase (for the render bench).</summary>
    public FrameAllocations LastAllocations { get; private set; }

    /// <summary>The renderer of the open window (for the render bench's counts).</summary>
    public SceneRenderer? Renderer => _renderer;
    public bool Paused => _game.Paused;
    public bool ShouldClose => TerminationSignals.Requested || _game.QuitRequested || (_window && Raylib.WindowShouldClose());

    /// <summary>Runs to the end: --frames, --levels, the window closed or Quit chosen. Returns the exit code.</summary>
    public int Run()
    {
        // Before the scene is made: its sounds start as it is built.
        if (_options.Headless && _options.RecordAudio is { } wav)
        {
            _recording = AudioRecording.Open(wav, out var problem);
            if (_recording is null)
            {
                Console.Error.WriteLine($"morphdrive: {problem}");
                return 1;
            }
            AudioOutput.Backend = _recording.Mixer;
        }
        if (_start is not null && !_options.Headless) return RunMadeAhead(_start);
        if (_start is not null)
        {
            if (_start.Make() is not { } made) return 1;
            _game = made;
        }
        if (SetUp(_game) is { } setupProblem)
        {
            Console.Error.WriteLine($"morphdrive: {setupProblem}");
            return 2;
        }
        return _options.Headless ? RunHeadless() : RunWindow();
    }

    /// <summary>
    /// The scene made, set up and stepped once on a worker while this thread opens the window; the
    /// hand-over is <see cref="GameStart.Take"/>, and the first frame drawn is the step the worker made.
    /// </summary>
    private int RunMadeAhead(GameStart start)
    {
        JoinEngine();
        string? problem = null;
        start.MakeAhead(game =>
        {
            problem = SetUp(game);
            if (problem is not null) return;
            // The first frame's step, with the time a first frame gets from the window (none).
            game.Scene.Step(FixedStep ?? 0f);
            _stepped = true;
            FirstStepMade?.Invoke();
        });
        OpenTheWindow();
        WarmUpWhileWaiting(start);
        if (start.Take() is not { } game) return 1;
        GoLive();
        _game = game;
        if (problem is not null)
        {
            Console.Error.WriteLine($"morphdrive: {problem}");
            return 2;
        }
        return RunWindow();
    }

    /// <summary>The game's own flags, the built-in driver, the demo: before its first step.</summary>
    private string? SetUp(IHostedGame game)
    {
        if (game.Setup(_options) is { } problem) return problem;
        if (_options.Autoplay && !game.EnableAutoplay()) Log.Warning("--autoplay: this scene has no built-in driver");
        // A demo plays to a window left alone; with --autoplay the driver already plays for real.
        // Nor while a level author watches the content change.
        if (!_options.Headless && !_options.Autoplay && Watcher is null) game.EnableAttractMode();
        return null;
    }

    private int RunHeadless()
    {
        if (_options.Levels is not null && _game.LevelsFinished < 0)
        {
            Console.Error.WriteLine("morphdrive: --levels: this scene has no levels to play");
            return 1;
        }
        for (var frame = 0; _options.Frames is not { } n || frame < n; frame++)
        {
            _game.Scene.Step(HEADLESS_STEP);
            _recording?.Advance(HEADLESS_STEP);
            if (_options.Levels is { } levels && _game.LevelsFinished >= levels) break;
            if (TerminationSignals.Requested) break;
        }
        foreach (var line in _game.Summary) Console.WriteLine(line);
        Quit();
        return 0;
    }

    private int RunWindow()
    {
        if (!_window) OpenWindow();
        while (!ShouldClose && (_options.Frames is not { } n || FramesPresented < n))
        {
            // The picture is taken from the last frame, before it is presented.
            var last = _options.Frames is { } frames && FramesPresented == frames - 1;
            Frame(last ? _options.Screenshot : null);
        }
        Quit();
        return _screenshotFailed ? 1 : 0;
    }

    /// <summary>Opens the window and joins the engine: input, controls and sound from it from the next step on.</summary>
    public void OpenWindow()
    {
        JoinEngine();
        OpenTheWindow();
        GoLive();
    }

    /// <summary>
    /// What a scene reads as it is made and stepped, in place before a worker may do that: the
    /// host's back-ends (input and controls that read nothing yet, the sound mix before its
    /// device) and the screen as the window is going to open. On this thread, before the window.
    /// </summary>
    private void JoinEngine()
    {
        if (_joined) return;
        _joined = true;
        _stored = WindowPlacement.Load(_dataDir);
        _area = Letterbox.Fit(_stored?.Width ?? Letterbox.DESIGN_WIDTH, _stored?.Height ?? Letterbox.DESIGN_HEIGHT);
        Screen.Set(_area.Width, _area.Height, Screen.DEFAULT_DPI);
        AudioOutput.Backend = _audio;
        Input.Backend = _input;
        Controls.Backend = _controls;
    }

    /// <summary>After the hand-over, on this thread: the window's input goes live and the screen is the window's.</summary>
    private void GoLive()
    {
        if (!_audio.Ready) Log.Warning(RaylibAudio.NO_DEVICE);
        _input.Live = _controls.Live = true;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var area = Letterbox.Fit(w, h);
        Screen.Set(area.Width, area.Height, RaylibInput.Dpi(Raylib.GetWindowScaleDPI().X));
        // A window that did not open at the size asked for: the first frame is laid out for the one it has.
        if (area.Width != _area.Width || area.Height != _area.Height) Canvas.ForceUpdateCanvases();
        _area = area;
    }

    /// <summary>The window and its renderer; raylib and this host's own state only, as a worker may be making the scene.</summary>
    private void OpenTheWindow()
    {
        // raylib's own lines (and its warning about a missing sound device) only with --verbose.
        Raylib.SetTraceLogLevel(_options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        SoundSystemMessages.Verbose = _options.Verbose;
        string? software = null;
        if (Multisample is null && GlRenderer.BeforeWindow() is { } probed && GlRenderer.IsSoftware(probed)) software = probed;
        Multisampled = Multisample ?? software is null;
        Raylib.SetConfigFlags(Multisampled ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        NativePrelink.Start();
        // At the remembered size from the start: a resize afterwards reaches raylib only with the
        // next frame's events, so the first frame would be laid out for the default size.
        Raylib.InitWindow(_stored?.Width ?? Letterbox.DESIGN_WIDTH, _stored?.Height ?? Letterbox.DESIGN_HEIGHT, TITLE);
        GlRenderer.WindowOpened();
        if (_options.Verbose)
        {
            var renderer = GlRenderer.Current() ?? "unknown";
            Console.WriteLine(software is not null
                ? $"[info] graphics: {renderer}, a software GL: multisampling off (--msaa on turns it on)"
                : $"[info] graphics: {renderer}: {(Multisampled ? "4x multisampling" : "multisampling off")} ({GlSamples.Current()} samples per pixel)");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();
        Raylib.SetWindowMinSize(WindowPlacement.MIN_WIDTH, WindowPlacement.MIN_HEIGHT);
        _window = true;
        if (_stored is { } stored) Raylib.SetWindowPosition(stored.X, stored.Y);
        _renderer = new SceneRenderer { RecordTextBuilds = true };
        _canvases = new CanvasRenderer(_renderer);
        _overlays = new OverlayRenderer(_renderer);
        _audio.Open();
        _wasFocused = Raylib.IsWindowFocused();
        WindowOpened?.Invoke();
    }

    private const int TEXT_RECORD_FRAMES = 10;

    /// <summary>The renderer's warm-up, step by step, for as long as the game is still being made.</summary>
    private void WarmUpWhileWaiting(GameStart start)
    {
        if (start.Done) return;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var (fonts, texts) = StartupTexts.Load(_dataDir);
        using var steps = _renderer!.WarmUp(Letterbox.Fit(w, h), w, h, fonts, texts).GetEnumerator();
        while (!start.Done && steps.MoveNext()) { }
    }

    /// <summary>One whole frame: window events, engine step (unless paused), drawing, present.</summary>
    public void Frame(string? screenshot = null)
    {
        var renderer = _renderer ?? throw new InvalidOperationException("OpenWindow first");
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        ApplyFrameRate();
        HandleWindowKeys();
        _screenshotKey.Poll();

        int windowW = Raylib.GetRenderWidth(), windowH = Raylib.GetRenderHeight();
        _area = Letterbox.Fit(windowW, windowH);
        _input.Area = _area;
        Screen.Set(_area.Width, _area.Height, RaylibInput.Dpi(Raylib.GetWindowScaleDPI().X));
        HandleFocus();
        _audio.Muted = Paused;

        Watcher?.Poll(RebuildGame);
        var t0 = Stopwatch.GetTimestamp();
        var b1 = GC.GetAllocatedBytesForCurrentThread();
        // A paused game still steps: its pause screen runs on real time while game time stands still.
        // The first frame of a game made ahead was stepped while the window opened.
        if (_stepped) _stepped = false;
        else _game.Scene.Step(FixedStep ?? Math.Clamp(Raylib.GetFrameTime(), 0f, MAX_STEP));
        var b2 = GC.GetAllocatedBytesForCurrentThread();
        HandleControls();
        PrepareContentFonts(renderer);
        Watcher?.AfterStep(_game.Scene);
        _audio.Update();

        _list.Clear();
        var t1 = Stopwatch.GetTimestamp();
        var b3 = GC.GetAllocatedBytesForCurrentThread();
        _game.Collect(_list);
        var t2 = Stopwatch.GetTimestamp();
        var b4 = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        renderer.BeginGameArea(_area, windowW, windowH, _list.Lighting.Background);
        renderer.Draw3D(_list);
        ShowNotices();
        _canvases!.Draw(_game.Scene);
        renderer.PartDrawn?.Invoke(FramePart.Canvas);
        _overlays!.Draw(_game.Scene);
        renderer.PartDrawn?.Invoke(FramePart.Overlays);
        if (screenshot is not null && !renderer.SaveScreenshot(screenshot))
        {
            Console.Error.WriteLine($"morphdrive: --screenshot: could not write '{screenshot}'");
            _screenshotFailed = true;
        }
        _screenshotKey.Capture(renderer);
        renderer.EndGameArea(windowW, windowH);
        var t3 = Stopwatch.GetTimestamp();
        var b5 = GC.GetAllocatedBytesForCurrentThread();
        Raylib.EndDrawing();
        LastPhases = new FramePhases(t1 - t0, t2 - t1, t3 - t2, Stopwatch.GetTimestamp() - t3);
        LastAllocations = new FrameAllocations(b1 - b0, b2 - b1, b3 - b2, b4 - b3, b5 - b4, GC.GetAllocatedBytesForCurrentThread() - b5);

        if (FramesPresented++ == 0) FirstFramePresented?.Invoke();
        if (FramesPresented == TEXT_RECORD_FRAMES) RecordStartupTexts();
    }

    /// <summary>
    /// The fonts of new content's labels rasterised off this thread before a frame shows one (a
    /// pop-up's first coin, minutes into a drive): from a few frames in, when the first frames' own
    /// are made, and again at each new level.
    /// </summary>
    private void PrepareContentFonts(SceneRenderer renderer)
    {
        if (FramesPresented < TEXT_RECORD_FRAMES) return;
        var mark = _game.ContentMark;
        if (_fontsPrepared && ReferenceEquals(mark, _contentMark)) return;
        _fontsPrepared = true;
        _contentMark = mark;
        renderer.PrepareFonts(ContentFonts.Sizes(_game.Scene));
    }

    /// <summary>Hands the scene's notices what the host has to say: the watched content's error, the screenshot note.</summary>
    private void ShowNotices()
    {
        string? error = Watcher?.Error, note = _screenshotKey.Note;
        // Looked for only while there is something to say: a scene without notices costs nothing.
        if (!_notices.IsAlive() && (error ?? note) is not null) _notices = _game.Scene.Find<HostNotices>();
        if (_notices.IsAlive()) _notices!.Show(error, note);
    }

    private void ApplyFrameRate()
    {
        var fps = CapFrameRate ? (Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60) : 0;
        if (fps == _fps) return;
        _fps = fps;
        Raylib.SetTargetFPS(fps);
    }

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        // The engine has no keyboard of its own: Enter that toggles fullscreen goes nowhere else.
        // F11 from the window's queue: a tap that starts and ends between two frames still toggles.
        var wasDown = _fullscreenKeyDown;
        _fullscreenKeyDown = WindowEvents.Key(KeyboardKey.F11).Next(Raylib.IsKeyDown(KeyboardKey.F11));
        if ((_fullscreenKeyDown && !wasDown) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            RememberPlacement();
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = !_fullscreen;
        }
    }

    /// <summary>After a step: Escape, B or Start that the game's panels left alone close an advertisement or open the menu.</summary>
    private void HandleControls()
    {
        var action = _hostControls.AfterStep(LevelManager.Instance.IsAlive() && LevelManager.Instance.LevelState == LevelManager.LevelStateType.Playing);
        if (action == HostControls.Action.None) return;
        // Escape (or A) first closes an interstitial whose countdown is over.
        if (InterstitialOverlay.Current is { } ad)
        {
            if (action != HostControls.Action.Pause) ad.TryClose();
            return;
        }
        if (action == HostControls.Action.Back) _game.Back();
        else if (action == HostControls.Action.Pause) _game.Pause();
    }

    private void HandleFocus()
    {
        var focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        // Only a loss counts: a window manager that never hands out focus (a bare X server) must not pause the game.
        if (_wasFocused && !focused) _game.Pause();
        _wasFocused = focused;
    }

    /// <summary>
    /// Replaces the running game by a fresh one (--watch): the old scene is torn down, every static
    /// of the engine and the game goes back to its first state, and the host's back-ends are joined again.
    /// </summary>
    private void RebuildGame(Func<IHostedGame> make)
    {
        Prefs.Save();
        foreach (var root in _game.Scene.Roots.ToArray()) EngineObject.DestroyImmediate(root);
        var development = Runtime.IsDevelopmentBuild;
        Runtime.Reset();
        Runtime.IsDevelopmentBuild = development;
        Prefs.Open(new FilePrefsStorage(_dataDir));
        if (_options.Verbose) VerboseLog.Attach();
        Input.Backend = _input;
        Controls.Backend = _controls;
        AudioOutput.Backend = _audio;
        _hostControls.Subscribe();
        _game = make();
    }

    /// <summary>Reads the window's placement; asking X for the position waits on the server, so not every frame.</summary>
    private void RememberPlacement()
    {
        if (!_window) return;
        if (_fullscreen || Raylib.IsWindowMinimized() || Raylib.IsWindowState(ConfigFlags.MaximizedWindow)) return;
        var pos = Raylib.GetWindowPosition();
        _placement = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>The fonts and outlined texts of the first frames, for the next start to build while it loads (once a run: at a frame or at the end).</summary>
    private void RecordStartupTexts()
    {
        if (_textsRecorded || _renderer is null) return;
        _textsRecorded = true;
        _renderer.RecordTextBuilds = false;
        if (Prefs.Storage is FilePrefsStorage { ReadOnly: true }) return;
        StartupTexts.Save(_dataDir, _renderer.FontSizes, _renderer.TextBuilds);
    }

    private void Quit()
    {
        RecordStartupTexts();
        RememberPlacement();
        _game.Scene.Quit();
        Prefs.Save();
        if (Prefs.Storage is not FilePrefsStorage { ReadOnly: true }) _placement?.Save(_dataDir);
    }

    public void Dispose()
    {
        Input.Backend = null;
        _renderer?.Dispose();
        _renderer = null;
        _audio.Dispose();
        Watcher?.Dispose();
        Watcher = null;
        _recording?.Dispose();
        _recording = null;
        if (_window) Raylib.CloseWindow();
        _window = false;
    }

    /// <summary>Process start to now, for the first-frame figure.</summary>
    public static double SecondsSinceProcessStart() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
}
