/// <summary>
/// The game's sound board on top of <see cref="AudioManager"/>: plays the synthesised clips on the
/// level events (win jingle, lose sting), on the finger (a whoosh as the car morphs), on coins
/// earned while playing and on every button; plays the menu music between levels and the driving
/// music while a level is played; and watches the followed car: an engine hum whose layers
/// cross-fade from road to off-road to fly as its mode rises and whose pitch follows its speed,
/// a cue on entering off-road and fly mode, fuel taken on, the tank running low, traffic going
/// by (placed left or right where it is on screen) and the crash of a wreck. The music ducks
/// under the key cues. The Play commands are also open to controls and code.
/// </summary>
public class GameAudio : SceneSingleton<GameAudio>
{
    [Authored] internal bool playMusic = true;
    [Authored] internal float musicFadeTime = 1.5f;
    /// <summary>Loudness of the engine hum relative to the sound-effect channel.</summary>
    [Authored] internal float humVolume = 0.35f;
    /// <summary>How fast the hum layers follow the mode (per real second).</summary>
    [Authored] internal float humResponse = 6f;
    /// <summary>What is left of the music while a key cue sounds.</summary>
    [Authored] internal float duckLevel = 0.35f;
    /// <summary>Share of a full tank below which the warning sounds.</summary>
    [Authored] internal float lowFuelLevel = 0.2f;
    /// <summary>Metres from the car at which a traffic car counts as going by.</summary>
    [Authored] internal float passDistance = 9f;

    // Levels of the cues on the sound-effect channel (its own volume is applied once, by its source).
    private const float MORPH_LEVEL = 0.65f;
    private const float CUE_LEVEL = 0.85f;
    private const float KEY_LEVEL = 1f;
    private const float PASS_LEVEL = 0.7f;
    private const float CLICK_LEVEL = 0.6f;
    private const float COIN_LEVEL = 0.6f;
    /// <summary>Seconds a cue that can wait leaves after the end of the ones before.</summary>
    private const float CUE_GAP = 0.1f;
    private const float LOW_FUEL_WAIT = 1.5f;
    // How fast the duck closes and opens again (per real second).
    private const float DUCK_ATTACK = 25f;
    private const float DUCK_RELEASE = 3f;

    private readonly AudioSource[] humSources = new AudioSource[3];
    private readonly HashSet<Button> hookedButtons = new(ReferenceEqualityComparer.Instance);
    private readonly List<SplineFollower> traffic = new();
    // Looked through on every fuel pick-up: kept, not made anew each time.
    private readonly List<PickUpFuel> canScratch = new(16);
    private readonly HashSet<SplineFollower> passed = new(ReferenceEqualityComparer.Instance);
    private float engineMode;
    private float speedShare;
    private PlayerBehaviour? car;
    private bool carWrecked;
    private float carFuel;
    private bool lowFuelWarned;
    private bool jetsLit;
    private int lastCoins;
    private bool subscribed;
    private double duckUntil;
    private double cuesEndAt = double.MinValue;
    private double lowSince;
    private float duck = 1f;
    private AudioClip? mood;

    public GameSounds Sounds => GameSounds.Shared;

    /// <summary>0 road, 1 off-road, 2 fly, and in between while morphing.</summary>
    public float EngineMode => engineMode;

    /// <summary>Whether the hum is sounding (a level is being driven).</summary>
    public bool EngineRunning { get; private set; }

    /// <summary>The music playing or fading in: the menu or the driving loop.</summary>
    public AudioClip? Mood => mood;

    /// <summary>What is left of the music's volume under the cue now sounding (1 when nothing ducks it).</summary>
    public float Duck => duck;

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
        PlayMood(Sounds.MenuMusic);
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
            levels.OnLevelComplete -= OnLevelComplete;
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
            levels.OnLevelComplete += OnLevelComplete;
            levels.OnLevelInit += HookButtons;
        }
        var input = InputManager.Instance;
        if (input.IsAlive())
        {
            input.OnInputStart += OnFingerChange;
            input.OnInputEnd += OnFingerChange;
        }
    }

    public void PlayMorph() => Sfx(Sounds.MorphWhoosh, MORPH_LEVEL);
    public void PlayOffRoad() => Sfx(Sounds.OffRoadCue, CUE_LEVEL);
    public void PlayJet() => Key(Sounds.JetIgnition);
    public void PlayLowFuel() => Sfx(Sounds.LowFuel, CUE_LEVEL);
    public void PlayCoin() => Key(Sounds.CoinPickup, COIN_LEVEL);
    public void PlayFuel() => PlayFuel(0f);
    public void PlayCrash() => Key(Sounds.Crash);
    public void PlayWin() => Key(Sounds.WinJingle);
    public void PlayLose() => Key(Sounds.LoseSting);
    public void PlayClick() => Sfx(Sounds.ButtonClick, CLICK_LEVEL);

    private void PlayFuel(float pan) => Sfx(Sounds.FuelPickup, CUE_LEVEL, pan);

    private bool Sfx(AudioClip clip, float level, float pan = 0f)
    {
        var audio = AudioManager.Instance;
        if (!audio.IsAlive()) return false;
        audio.PlayOneShot(clip, AudioType.SFX, level, pan);
        cuesEndAt = Math.Max(cuesEndAt, Time.UnscaledTime + clip.Length);
        return true;
    }

    /// <summary>A cue the music makes room for.</summary>
    private void Key(AudioClip clip, float level = KEY_LEVEL)
    {
        if (!Sfx(clip, level)) return;
        // Duck for the loud part of the cue; the release lets the music back in under its tail.
        duckUntil = Math.Max(duckUntil, Time.UnscaledTime + Math.Min(clip.Length, 0.7f));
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
        lastCoins = PersistentPlayerData.Coins;
        PlayMood(Sounds.DriveMusic);
        traffic.Clear();
        passed.Clear();
        var scene = SceneObject.Scene;
        if (scene is null) return;
        foreach (var zone in scene.FindAll<TrafficBehaviour>())
            foreach (var follower in zone.enemyCar)
                if (follower is not null) traffic.Add(follower);
        // Room for every car of the level to go by: growing as they pass would be garbage mid-drive.
        passed.EnsureCapacity(traffic.Count);
    }

    private void OnLevelComplete()
    {
        traffic.Clear();
        passed.Clear();
        PlayMood(Sounds.MenuMusic);
    }

    private void PlayMood(AudioClip clip)
    {
        if (!playMusic || ReferenceEquals(mood, clip)) return;
        var audio = AudioManager.Instance;
        if (!audio.IsAlive()) return;
        mood = clip;
        audio.PlayMusicLoop(clip, musicFadeTime);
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
        FollowStoredMutes();
        var playing = IsPlaying();
        WatchCar(FollowedCar(), playing);
        var coins = PersistentPlayerData.Coins;
        if (playing && coins > lastCoins) PlayCoin();
        lastCoins = coins;
        if (playing && car is not null) WatchTraffic(car);
        UpdateHum();
        UpdateDuck();
    }

    /// <summary>A settings control may write the stored mute flags itself: the channels follow them within the frame.</summary>
    private static void FollowStoredMutes()
    {
        var audio = AudioManager.Instance;
        if (!audio.IsAlive()) return;
        var music = Prefs.GetInt(AudioManager.MUSIC_MUTED_KEY) == 1;
        if (music != audio.MusicMuted) audio.ToggleMute(AudioType.Music);
        var sfx = Prefs.GetInt(AudioManager.SFX_MUTED_KEY) == 1;
        if (sfx != audio.SFXMuted) audio.ToggleMute(AudioType.SFX);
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
        if (!ReferenceEquals(followed, car))
        {
            car = followed;
            carWrecked = followed!.IsWrecked;
            carFuel = followed.CurrentFuelLevel;
            lowFuelWarned = carFuel < lowFuelLevel;
            engineMode = ModeOf(followed);
            jetsLit = JetsLit(followed);
        }
        var started = followed!.IsInitialised && !followed.IsGameOver;
        var follower = followed.SplineController;
        EngineRunning = playing && started && follower is { IsPlaying: true, ReachedEnd: false };
        var mode = ModeOf(followed);
        if (EngineRunning && mode >= 1f && engineMode < 1f) PlayOffRoad();
        // Fly mode begins as the jets light.
        var lit = JetsLit(followed);
        if (EngineRunning && lit && !jetsLit) PlayJet();
        jetsLit = lit;
        engineMode = mode;
        var top = Math.Max(followed.CarSpeedFlyMode, followed.CarSpeedOnTheRoad.Max);
        speedShare = follower is not null && top > 0f ? Math.Clamp(follower.Speed / top, 0f, 1f) : 0f;
        // Only a wreck crashes: the finish also ends the game, but quietly.
        if (followed.IsWrecked && !carWrecked) PlayCrash();
        var fuel = followed.CurrentFuelLevel;
        if (started && fuel > carFuel + 1e-4f) PlayFuel(PanOfPickUp(followed));
        var now = Time.UnscaledTime;
        if (fuel >= lowFuelLevel || carFuel >= lowFuelLevel) lowSince = now;
        if (fuel >= lowFuelLevel) lowFuelWarned = false;
        // The warning waits for a gap after the cues before it (the jets often light just as the tank runs low), but not for long.
        else if (!lowFuelWarned && started && playing && (now >= cuesEndAt + CUE_GAP || now - lowSince > LOW_FUEL_WAIT))
        {
            lowFuelWarned = true;
            PlayLowFuel();
        }
        carWrecked = followed.IsWrecked;
        carFuel = fuel;
    }

    /// <summary>Where the can just taken is heard: the nearest collected can's side of the screen.</summary>
    private float PanOfPickUp(PlayerBehaviour player)
    {
        var scene = SceneObject.Scene;
        if (scene is null) return 0f;
        PickUpFuel? nearest = null;
        var best = float.MaxValue;
        var cans = scene.FindAll(canScratch, true);
        for (var i = 0; i < cans.Count; i++)
        {
            var can = cans[i];
            if (!can.IsCollected) continue;
            var d = Vector3.DistanceSquared(can.Transform.Position, player.Transform.Position);
            if (d < best) { best = d; nearest = can; }
        }
        cans.Clear();
        return nearest is null ? 0f : PanOf(nearest.Transform.Position);
    }

    /// <summary>-1 at the left edge of the screen to 1 at the right, kept a little inside the edges.</summary>
    private static float PanOf(Vector3 world)
    {
        var camera = Camera.Main;
        if (camera is null || Screen.Width <= 0) return 0f;
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f) return 0f;
        return Math.Clamp((p.X / Screen.Width * 2f - 1f) * 0.8f, -0.8f, 0.8f);
    }

    /// <summary>A traffic car coming within reach of the car is heard once, from its side.</summary>
    private void WatchTraffic(PlayerBehaviour player)
    {
        var at = player.Transform.Position;
        var reach = passDistance * passDistance;
        for (var i = 0; i < traffic.Count; i++)
        {
            var other = traffic[i];
            if (!other.IsAlive() || other.Speed <= 0f || passed.Contains(other)) continue;
            var position = other.Transform.Position;
            if (Vector3.DistanceSquared(position, at) > reach) continue;
            passed.Add(other);
            Sfx(Sounds.PassBy, PASS_LEVEL, PanOf(position));
        }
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
        var k = Math.Clamp(humResponse * (float)Time.UnscaledDeltaTime, 0f, 1f);
        for (var i = 0; i < humSources.Length; i++)
        {
            var source = humSources[i];
            source.Mute = muted;
            // Each layer peaks at its own mode and fades out one mode away; faster is louder and higher.
            var weight = EngineRunning ? Math.Max(0f, 1f - MathF.Abs(engineMode - i)) : 0f;
            var level = weight * humVolume * channel * (0.7f + 0.3f * speedShare);
            source.Volume += (level - source.Volume) * k;
            source.Pitch += (0.85f + 0.35f * speedShare - source.Pitch) * k;
        }
    }

    /// <summary>The music steps back under a key cue and comes back after it.</summary>
    private void UpdateDuck()
    {
        var target = Time.UnscaledTime < duckUntil ? duckLevel : 1f;
        var rate = target < duck ? DUCK_ATTACK : DUCK_RELEASE;
        duck += (target - duck) * Math.Clamp(rate * (float)Time.UnscaledDeltaTime, 0f, 1f);
        var audio = AudioManager.Instance;
        if (audio.IsAlive() && audio.MusicAudioSource is { } music) music.Attenuation = duck;
    }
}
