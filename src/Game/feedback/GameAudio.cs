/// <summary>
/// The game's sound board on top of <see cref="AudioManager"/>: plays the synthesised clips on the
/// level events (win jingle, lose sting), on the finger (a whoosh as the car morphs), on coins
/// earned while playing and on every button, starts the music loop, and watches the followed car:
/// an engine hum whose layers cross-fade from road to off-road to fly as its mode rises, the jets
/// lighting, fuel taken on and the crash. The Play commands are also open to controls and code.
/// </summary>
public class GameAudio : SceneSingleton<GameAudio>
{
    [Authored] internal bool playMusic = true;
    [Authored] internal float musicFadeTime = 1.5f;
    /// <summary>Loudness of the engine hum relative to the sound-effect channel.</summary>
    [Authored] internal float humVolume = 0.35f;
    /// <summary>How fast the hum layers follow the mode (per real second).</summary>
    [Authored] internal float humResponse = 6f;

    private readonly AudioSource[] humSources = new AudioSource[3];
    private readonly HashSet<Button> hookedButtons = new(ReferenceEqualityComparer.Instance);
    private float engineMode;
    private PlayerBehaviour? car;
    private bool carCrashed;
    private float carFuel;
    private bool jetsLit;
    private int lastCoins;
    private bool subscribed;

    public GameSounds Sounds => GameSounds.Shared;

    /// <summary>0 road, 1 off-road, 2 fly, and in between while morphing.</summary>
    public float EngineMode => engineMode;

    /// <summary>Whether the hum is sounding (a level is being driven).</summary>
    public bool EngineRunning { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < humSources.Length; i++)
        {
            var source = SceneObject.AddComponent<AudioSource>();
            source.Clip = Sounds.EngineHum[i];
            source.Loop = true;
            source.Volume = 0f;
            humSources[i] = source;
        }
    }

    protected override void Start()
    {
        foreach (var source in humSources) source.Play();
        Subscribe();
        HookButtons();
        lastCoins = PersistentPlayerData.Coins;
        var audio = AudioManager.Instance;
        if (playMusic && audio.IsAlive()) audio.PlayMusicLoop(Sounds.MusicLoop, musicFadeTime);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!subscribed) return;
        var levels = LevelManager.Instance;
        if (levels.IsAlive())
        {
            levels.OnLevelWin -= PlayWin;
            levels.OnLevelLose -= PlayLose;
            levels.OnLevelStart -= OnLevelStart;
            levels.OnLevelInit -= HookButtons;
        }
        var input = InputManager.Instance;
        if (input.IsAlive())
        {
            input.OnInputStart -= OnFingerChange;
            input.OnInputEnd -= OnFingerChange;
        }
    }

    private void Subscribe()
    {
        subscribed = true;
        var levels = LevelManager.Instance;
        if (levels.IsAlive())
        {
            levels.OnLevelWin += PlayWin;
            levels.OnLevelLose += PlayLose;
            levels.OnLevelStart += OnLevelStart;
            levels.OnLevelInit += HookButtons;
        }
        var input = InputManager.Instance;
        if (input.IsAlive())
        {
            input.OnInputStart += OnFingerChange;
            input.OnInputEnd += OnFingerChange;
        }
    }

    public void PlayMorph() => Sfx(Sounds.MorphWhoosh);
    public void PlayJet() => Sfx(Sounds.JetIgnition);
    public void PlayCoin() => Sfx(Sounds.CoinPickup);
    public void PlayFuel() => Sfx(Sounds.FuelPickup);
    public void PlayCrash() => Sfx(Sounds.Crash);
    public void PlayWin() => Sfx(Sounds.WinJingle);
    public void PlayLose() => Sfx(Sounds.LoseSting);
    public void PlayClick() => Sfx(Sounds.ButtonClick);

    private static void Sfx(AudioClip clip)
    {
        var audio = AudioManager.Instance;
        if (audio.IsAlive()) audio.PlayOneShotSFX(clip);
    }

    private static bool IsPlaying()
    {
        var levels = LevelManager.Instance;
        return levels.IsAlive() && levels.LevelState == LevelManager.LevelStateType.Playing;
    }

    private void OnFingerChange(Vector2 position)
    {
        if (IsPlaying() && EngineRunning) PlayMorph();
    }

    private void OnLevelStart() => lastCoins = PersistentPlayerData.Coins;

    /// <summary>Every button of the scene ticks when clicked; panels made later are picked up at the next level.</summary>
    private void HookButtons()
    {
        var scene = SceneObject.Scene;
        if (scene is null) return;
        hookedButtons.RemoveWhere(b => !b.IsAlive());
        foreach (var button in scene.FindAll<Button>(true))
            if (hookedButtons.Add(button)) button.OnClick.AddListener(PlayClick);
    }

    protected override void LateUpdate()
    {
        var playing = IsPlaying();
        WatchCar(FollowedCar(), playing);
        var coins = PersistentPlayerData.Coins;
        if (playing && coins > lastCoins) PlayCoin();
        lastCoins = coins;
        UpdateHum();
    }

    private static PlayerBehaviour? FollowedCar()
    {
        var targets = TargetManager.Instance;
        var target = targets.IsAlive() ? targets.Target : null;
        return target.IsAlive() ? target!.SceneObject.GetComponent<PlayerBehaviour>() : null;
    }

    /// <summary>Sounds what changed on the car since the last frame; a newly shown car only sets the baseline.</summary>
    private void WatchCar(PlayerBehaviour? followed, bool playing)
    {
        if (!followed.IsAlive())
        {
            car = null;
            EngineRunning = false;
            return;
        }
        var lit = JetsLit(followed!);
        if (!ReferenceEquals(followed, car))
        {
            car = followed;
            carCrashed = followed!.IsGameOver;
            carFuel = followed.CurrentFuelLevel;
            jetsLit = lit;
        }
        var started = followed!.IsInitialised && !followed.IsGameOver;
        EngineRunning = playing && started && followed.SplineController is { IsPlaying: true, ReachedEnd: false };
        engineMode = ModeOf(followed);
        if (followed.IsGameOver && !carCrashed) PlayCrash();
        if (started && followed.CurrentFuelLevel > carFuel + 1e-4f) PlayFuel();
        if (EngineRunning && lit && !jetsLit) PlayJet();
        carCrashed = followed.IsGameOver;
        carFuel = followed.CurrentFuelLevel;
        jetsLit = lit;
    }

    private static bool JetsLit(PlayerBehaviour car)
    {
        // Index loop: this runs every frame and a list interface's enumerator would be garbage.
        var jets = car.WingEnginesEffects;
        for (var i = 0; i < jets.Count; i++)
            if (jets[i] is { } jet && jet.Emission.Enabled) return true;
        return false;
    }

    /// <summary>The car's held input time as a mode: 0 road, 1 off-road, 2 fly.</summary>
    private static float ModeOf(PlayerBehaviour car)
    {
        var t = car.AccumulatedInputTime;
        if (car.TimeToOffRoad > 0f && t <= car.TimeToOffRoad) return t / car.TimeToOffRoad;
        var span = car.TimeToFlymode - car.TimeToOffRoad;
        return span <= 0f ? 2f : Math.Clamp(1f + (t - car.TimeToOffRoad) / span, 1f, 2f);
    }

    private void UpdateHum()
    {
        var audio = AudioManager.Instance;
        var muted = !audio.IsAlive() || audio.SFXMuted;
        var channel = audio.IsAlive() && audio.SfxAudioSource is { } sfx ? sfx.Volume : 1f;
        var k = Math.Clamp(humResponse * Time.UnscaledDeltaTime, 0f, 1f);
        for (var i = 0; i < humSources.Length; i++)
        {
            var source = humSources[i];
            source.Mute = muted;
            // Each layer peaks at its own mode and fades out one mode away.
            var weight = EngineRunning ? Math.Max(0f, 1f - MathF.Abs(engineMode - i)) : 0f;
            source.Volume += (weight * humVolume * channel - source.Volume) * k;
        }
    }
}
