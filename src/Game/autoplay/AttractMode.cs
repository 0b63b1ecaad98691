/// <summary>
/// The demo a player sees when the game is left alone on the start panel: after
/// <see cref="IdleSeconds"/> without a touch the built-in driver plays, level after level, until
/// the player touches the screen or presses a key or a pad button. The demo changes nothing of
/// the player's: the settings are flushed to their file when it begins, and from then on every write (coins, level, best score,
/// a purchase) lands in a store in memory that is thrown away. The player's touch ends it and
/// the game goes back to the start panel of the player's own level, so the player starts where they left.
/// The touch that ends the demo is swallowed; it does not also start the level.
/// </summary>
public class AttractMode : Behaviour
{
    /// <summary>What the screen says while the demo plays.</summary>
    public const string CAPTION = "Touch to play";

    public float IdleSeconds = 15f;

    private AutoplayDriver? _driver;
    private double _idleSince;
    private bool _playing;
    private IReadOnlyDictionary<string, object>? _saved;
    private IPrefsStorage? _storage;
    private Skin? _skin;
    // The player's level when the demo began: it may be one jumped to for this run only, not stored.
    private int _level;

    public bool IsPlaying => _playing;
    public AutoplayDriver? Driver => _driver;

    /// <summary>Raised when the demo begins and when it ends.</summary>
    public event Action<bool>? PlayingChanged;

    /// <summary>Puts the attract mode and its (resting) driver in <paramref name="scene"/>, kept across reloads.</summary>
    public static AttractMode Attach(Scene scene, float idleSeconds = 15f)
    {
        var obj = new SceneObject("Attract");
        var driver = obj.AddComponent<AutoplayDriver>();
        driver.Enabled = false;
        var attract = obj.AddComponent<AttractMode>();
        attract.IdleSeconds = idleSeconds;
        attract._driver = driver;
        scene.Add(obj);
        Scene.KeepOnReload(obj);
        return attract;
    }

    protected override void OnEnable()
    {
        _driver ??= GetComponent<AutoplayDriver>();
        _idleSince = Time.UnscaledTime;
    }

    protected override void Update()
    {
        if (_driver is null) return;
        var input = _driver.Finger;
        input.YieldToPlayer = true;
        // Watch the player's pointers even while resting.
        if (Input.Backend != input)
        {
            input.Player = Input.Backend;
            Input.Backend = input;
        }
        if (_playing)
        {
            if (input.TakePlayerPress() | TakeControlPress()) Stop();
            return;
        }
        if (input.PlayerActive || !OnStartPanel()) _idleSince = Time.UnscaledTime;
        else if (Time.UnscaledTime - _idleSince >= IdleSeconds) Begin();
    }

    /// <summary>
    /// A key or pad press ends the demo as a touch does: Escape, B or Start would otherwise pause
    /// the demo instead, and Enter or A would steer it. Taken, so that it pauses or starts nothing.
    /// </summary>
    private static bool TakeControlPress()
    {
        if (!Controls.AnyPressed && !Controls.FingerHeld) return false;
        var pressed = Controls.Pressed;
        for (var i = 0; i < pressed.Count; i++) Controls.Consume(pressed[i].Button);
        foreach (var button in ControlMapping.FINGER_BUTTONS)
            if (Controls.IsHeld(button)) Controls.Consume(button);
        return true;
    }

    private static bool OnStartPanel()
    {
        var level = LevelManager.Instance;
        if (!level.IsAlive() || level.LevelState != LevelManager.LevelStateType.NotPlaying) return false;
        // A player on the pause screen is not leaving the game alone.
        if (PauseController.Instance is { IsPaused: true }) return false;
        // A car not bought blocks the start: the demo could not drive, only stand over the BUY button.
        var cars = GameController.Instance is { } controller && controller.IsAlive() ? controller.GameSettings?.CarsPlayer : null;
        var pointer = CarSelectionPanelController.CurrentCarPointer;
        if (cars is not null && pointer >= 0 && pointer < cars.Length && cars[pointer] is { } car && !CarCard.IsOwned(car)) return false;
        var start = PanelRegistry.Get<StartPanel>();
        return start is not null && start.IsOpen && InterstitialOverlay.Current is null;
    }

    /// <summary>Starts the demo: the player's settings are flushed and set aside.</summary>
    public void Begin()
    {
        if (_playing || _driver is null) return;
        Prefs.Save();
        _storage = Prefs.Storage;
        _saved = Prefs.Snapshot();
        Prefs.Open(new SandboxPrefsStorage(_saved));
        var skins = SkinsManager.Instance;
        _skin = skins.IsAlive() ? skins.ActiveSkin : null;
        var level = LevelManager.Instance;
        _level = level.IsAlive() ? level.Level : 0;
        // The demo plays for show: it never asks for an advertisement.
        var ads = AdManager.Instance;
        if (ads.IsAlive()) ads.HoldAds = true;
        _playing = true;
        _driver.Enabled = true;
        PlayingChanged?.Invoke(true);
    }

    /// <summary>
    /// Ends the demo: the finger is lifted, the player's settings come back, and the game goes
    /// back to the start panel of the player's level with a fresh level copy. The managers live
    /// through scene reloads, so they are told to read the settings again rather than rebuilt.
    /// </summary>
    public void Stop()
    {
        if (!_playing || _driver is null) return;
        _driver.Enabled = false;
        _playing = false;
        _idleSince = Time.UnscaledTime;
        RestoreSettings();
        var ads = AdManager.Instance;
        if (ads.IsAlive()) ads.HoldAds = false;

        var controller = GameController.Instance;
        if (controller.IsAlive())
        {
            var cars = controller.GameSettings?.CarsPlayer ?? Array.Empty<CarInfo>();
            var ids = new int[cars.Length];
            for (var i = 0; i < cars.Length; i++) ids[i] = cars[i]?.carId ?? 0;
            // The player's balance comes back as it was, not counted down from the demo's; and the
            // purchases are read afresh, not added to the list from before.
            var setter = PersistentPlayerData.CoinsSetter;
            PersistentPlayerData.CoinsSetter = null;
            PersistentPlayerData.CarPurchaseStatus.Clear();
            PersistentPlayerData.LoadData(ids);
            PersistentPlayerData.CoinsSetter = setter;
            controller.ShowCoinsNow();
        }
        // The demo's level copy lives to the end of this frame: put to rest now, its car can no
        // longer write its progress over the fresh level's, nor its triggers raise a pop-up.
        if (controller.IsAlive() && controller.LevelBehaviour is { } demoLevel && demoLevel.IsAlive())
            demoLevel.SceneObject.SetActive(false);
        var score = ScoreManager.Instance;
        if (score.IsAlive())
        {
            score.Score = 0;
            score.Initialize();
        }
        // Nor do its pop-ups ("+100" over the start panel).
        if (Scene.Active is { } scene)
            foreach (var popUp in scene.FindAll<TextPopUp>(false).ToArray())
                if (popUp.IsAlive()) Destroy(popUp.SceneObject);
        // None of the demo's screens stays: every screen but the start panel goes at once.
        foreach (var panel in PanelRegistry.All.ToArray())
            if (panel.IsAlive() && (panel.Group.Length > 0 || panel.Covering) && panel is not StartPanel) panel.CloseAtOnce();
        var level = LevelManager.Instance;
        if (level.IsAlive())
        {
            level.LevelTracker.Initialize();
            if (_level > 0 && _level != level.Level) level.LevelTracker.JumpTo(_level);
            var generation = LevelGenerationManager.Instance;
            if (generation.IsAlive()) generation.Generator.Clear();
            level.Initialize();
            level.Progress = 0f;
            // The heads-up level numbers follow the player's level again (nothing is stored).
            level.LevelTracker.JumpTo(level.Level);
        }
        // The player's theme at once, not blended from the demo's.
        var skins = SkinsManager.Instance;
        if (_skin is not null && skins.IsAlive()) skins.ChangeSkin(_skin, 0f);
        _skin = null;
        PanelRegistry.Open<StartPanel>();
        PlayingChanged?.Invoke(false);
    }

    // Quitting during the demo: the host's last save must write the player's settings, not the demo's.
    protected override void OnApplicationQuit()
    {
        if (_playing) RestoreSettings();
    }

    private void RestoreSettings()
    {
        if (_saved is null) return;
        if (_storage is not null) Prefs.Open(_storage);
        Prefs.DeleteAll();
        foreach (var (key, value) in _saved)
        {
            switch (value)
            {
                case int i: Prefs.SetInt(key, i); break;
                case float f: Prefs.SetFloat(key, f); break;
                case string t: Prefs.SetString(key, t); break;
            }
        }
        _saved = null;
        _storage = null;
    }
}
