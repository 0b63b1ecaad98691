/// <summary>
/// The coach of the first levels: before the first obstacle of each kind, a prompt says what to
/// do ("Hold to rise!", "Let go to duck!", …), early enough to act on at the car's speed (time to
/// read it, then the hold or release the car needs to reach the mode that passes), and stays up
/// until the car is past it. Once the player has got past a kind, it is stored and not taught
/// again. The demo is never coached and teaches nothing.
/// </summary>
public class CoachPrompts : Behaviour
{
    public const string LEARNT_KEY = "Learnt";

    /// <summary>The levels that coach.</summary>
    public int[] levels = { 1, 2 };

    public SceneObject? promptRoot;
    public Label? promptText;
    public Image? promptAccent;
    public MorphMeter? meter;

    public string lowBarrierText = "Hold to rise!";
    public string overheadBarText = "Let go to duck!";
    public string spikesText = "Hold on to fly!";
    public string crossingText = "Wait, or rush past!";

    /// <summary>Seconds to read the prompt and put the finger down (or lift it).</summary>
    public float reactionSeconds = 1.2f;

    /// <summary>The prompt is up at least this long before the car reaches the obstacle.</summary>
    public float minLeadSeconds = 2.5f;

    private readonly PassTracker _tracker = new();
    private CarProfile? _profile;
    private PassTracker.Watched? _showing;

    /// <summary>The obstacle the prompt is up for, or null.</summary>
    public ObstacleSignal? Showing => _showing?.Signal;

    public static string KeyFor(ObstacleKind kind)
    {
        // Built once per kind: asked every frame, a new string each time was most of a frame's garbage.
        var i = (int)kind;
        if (i < 0 || i >= s_keys.Length) return LEARNT_KEY + kind;
        return s_keys[i] ??= LEARNT_KEY + kind;
    }

    private static readonly string?[] s_keys = new string?[(int)ObstacleKind.CrossingTraffic + 1];

    public static bool IsLearnt(ObstacleKind kind) => Prefs.GetInt(KeyFor(kind), 0) != 0;

    public string TextFor(ObstacleKind kind) => kind switch
    {
        ObstacleKind.LowBarrier => lowBarrierText,
        ObstacleKind.OverheadBar => overheadBarText,
        ObstacleKind.Spikes => spikesText,
        _ => crossingText,
    };

    protected override void OnEnable() => _tracker.Passed += OnPassed;

    protected override void OnDisable()
    {
        _tracker.Passed -= OnPassed;
        _tracker.Clear();
        Hide();
    }

    protected override void LateUpdate()
    {
        if (RunScoring.InDemo())
        {
            _tracker.Clear();
            Hide();
            return;
        }
        var car = RunScoring.CurrentCar();
        if (car != _tracker.Car) _profile = car is null ? null : CarProfile.Build(car);
        _tracker.Step(car);
        if (car is null || !car.IsInitialised || car.IsGameOver || !Coaches())
        {
            Hide();
            return;
        }
        if (_showing is { IsPassed: false }) return;
        _showing = null;
        var s = car.SplineController?.Distance ?? 0f;
        PassTracker.Watched? next = null;
        // Index loops: a foreach over the read-only list would allocate an enumerator a frame.
        var obstacles = _tracker.Obstacles;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var w = obstacles[i];
            if (w.IsPassed || IsLearnt(w.Signal.Kind) || w.Distance < s) continue;
            if (next is null || w.Distance < next.Distance) next = w;
        }
        if (next is null || !IsFirstOfKind(next)) return;
        if (next.Distance - s <= LeadDistance(car, next.Signal.Kind)) Show(next);
    }

    /// <summary>
    /// Path length the car covers from the prompt until it can be in a mode that passes
    /// <paramref name="kind"/>: the reading time at today's speed, then the hold (or release) the
    /// morph needs, with its speed changing on the way; never less than <see cref="minLeadSeconds"/>.
    /// A little is added for the car's nose, which meets the obstacle before its middle does.
    /// </summary>
    public float LeadDistance(PlayerBehaviour car, ObstacleKind kind)
    {
        const float STEP = 0.05f, NOSE = 3f;
        var t = car.AccumulatedInputTime;
        var speed = _profile?.Speed(t) ?? car.SplineController?.Speed ?? 10f;
        var lead = MathF.Max(reactionSeconds, minLeadSeconds) * speed;
        var bands = meter?.Bands ?? MorphBands.FromStages(car);
        var target = kind switch
        {
            ObstacleKind.LowBarrier => (bands.OffRoad.From + bands.OffRoad.To) * 0.5f,
            ObstacleKind.OverheadBar => bands.Road.To * 0.5f,
            ObstacleKind.Spikes => MathF.Min(bands.Fly.From + 0.2f, bands.MaxInputTime),
            _ => t,
        };
        var morph = reactionSeconds * speed;
        var step = MathF.Sign(target - t) * STEP;
        for (var guard = 0; step != 0f && MathF.Abs(target - t) > STEP && guard < 400; guard++)
        {
            t += step;
            morph += (_profile?.Speed(t) ?? speed) * STEP;
        }
        return MathF.Max(lead, morph) + NOSE;
    }

    private bool Coaches()
    {
        var level = LevelManager.Instance;
        return level.IsAlive() && Array.IndexOf(levels, level.Level) >= 0;
    }

    private bool IsFirstOfKind(PassTracker.Watched w)
    {
        var obstacles = _tracker.Obstacles;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (o != w && o.Signal.Kind == w.Signal.Kind && o.Distance < w.Distance) return false;
        }
        return true;
    }

    private void Show(PassTracker.Watched w)
    {
        _showing = w;
        var kind = w.Signal.Kind;
        if (promptText is not null) promptText.Text = TextFor(kind);
        if (promptAccent is not null)
            promptAccent.Color = ObstacleSignal.ModeFor(kind) is { } mode && meter is not null
                ? MorphMeter.SignalColor(meter.Band(mode))
                : Color.White;
        promptRoot?.SetActive(true);
    }

    private void Hide()
    {
        _showing = null;
        if (promptRoot is not null && promptRoot.ActiveSelf) promptRoot.SetActive(false);
    }

    private void OnPassed(PassTracker.Watched w)
    {
        var key = KeyFor(w.Signal.Kind);
        if (Prefs.GetInt(key, 0) == 0) Prefs.SetInt(key, 1);
        if (_showing == w) Hide();
    }
}
