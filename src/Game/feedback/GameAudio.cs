/// <summary>
/// The game's sound board on top of <see cref="AudioManager"/>: plays the synthesised clips on the
/// level events (win jingle, lose sting), on the finger (a whoosh as the car morphs), on coins
/// earned while playing and on every button, starts the music loop, and keeps an engine hum whose
/// layers cross-fade from road to off-road to fly as the car's mode rises. Gameplay code may also
/// call the Play commands (crash, fuel, jet...) and feed the mode with <see cref="SetEngineMode"/>;
/// until it does, the mode is read from the followed car's speed along its path.
/// </summary>
public class GameAudio : SceneSingleton<GameAudio>
{
    [Authored] internal bool playMusic = true;
    [Authored] internal float musicFadeTime = 1.5f;
    /// <summary>Loudness of the engine hum relative to the sound-effect channel.</summary>
    [Authored] internal float humVolume = 0.35f;
    /// <summary>How fast the hum layers follow the mode (per real second).</summary>
    [Authored] internal float humResponse = 6f;
    /// <summary>Speed over the level's starting speed at full off-road and at full fly mode.</summary>
    [Authored] internal float offRoadSpeedRatio = 1.9f;
    [Authored] internal float flySpeedRatio = 3.7f;
    /// <summary>The mode past which the jets light (the car unfolds its wings just after off-road).</summary>
    [Authored] internal float jetModeThreshold = 1.15f;

    private readonly AudioSource[] humSources = new AudioSource[3];
    private readonly HashSet<Button> hookedButtons = new(ReferenceEqualityComparer.Instance);
    private float engineMode;
    private bool modeFedByGameplay;
    private float baseSpeed;
    private bool jetLit;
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

    /// <summary>Gameplay's own reading of the car's mode (0 road .. 2 fly); from then on the speed is not consulted.</summary>
    public void SetEngineMode(float mode)
    {
        modeFedByGameplay = true;
        engineMode = Math.Clamp(mode, 0f, 2f);
    }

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

    private void OnLevelStart()
    {
        baseSpeed = 0f;
        jetLit = false;
        lastCoins = PersistentPlayerData.Coins;
    }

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
        var follower = FollowedCar();
        var playing = IsPlaying();
        EngineRunning = playing && follower is { IsPlaying: true, ReachedEnd: false } && follower.Speed > 0f;
        if (!modeFedByGameplay && follower is not null) engineMode = ModeFromSpeed(follower.Speed);

        if (EngineRunning && !jetLit && engineMode >= jetModeThreshold) PlayJet();
        if (engineMode < jetModeThreshold) jetLit = false;
        else if (EngineRunning) jetLit = true;

        var coins = PersistentPlayerData.Coins;
        if (playing && coins > lastCoins) PlayCoin();
        lastCoins = coins;

        UpdateHum();
    }

    private static SplineFollower? FollowedCar()
    {
        var targets = TargetManager.Instance;
        var target = targets.IsAlive() ? targets.Target : null;
        return target.IsAlive() ? target!.SceneObject.GetComponent<SplineFollower>() : null;
    }

    /// <summary>The car's speed over its starting speed, read as a mode: road up to off-road at the first ratio, fly at the second.</summary>
    private float ModeFromSpeed(float speed)
    {
        if (speed <= 0f) return 0f;
        if (baseSpeed <= 0f || speed < baseSpeed) baseSpeed = speed;
        var ratio = speed / baseSpeed;
        if (ratio <= offRoadSpeedRatio) return (ratio - 1f) / Math.Max(1e-3f, offRoadSpeedRatio - 1f);
        return Math.Min(2f, 1f + (ratio - offRoadSpeedRatio) / Math.Max(1e-3f, flySpeedRatio - offRoadSpeedRatio));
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
