/// <summary>
/// The built-in driver: plays the game with one finger, as a player would. It looks ahead along
/// the car's path at what is there to see (volumes tagged "Enemy", fuel cans, traffic on its own
/// paths), works out which shapes of the car clear each of them, and every frame holds or
/// releases the finger so that the car is in a clearing shape when it gets there, rising into
/// off-road or fly mode only as late as it can, since those burn fuel. Between levels it touches
/// the screen to start, taps the win or lose panel's button and the advertisement's close button.
/// It decides after every frame (late update); the finger it sets is read at the next frame.
/// </summary>
public class AutoplayDriver : Behaviour
{
    /// <summary>How far ahead along the path the driver looks.</summary>
    public float LookAhead = 150f;

    /// <summary>The input time kept when nothing is in the way: released, the slow road mode.</summary>
    public float Cruise;

    /// <summary>Frames between two rebuilds of the plan.</summary>
    public int ReplanFrames = 4;

    /// <summary>Real seconds on the start panel before the first touch, and on the win or lose panel before its button is tapped.</summary>
    public float StartDelay = 0.5f;
    public float CloseDelay = 2.5f;

    /// <summary>Seconds of traffic foreseen when choosing to speed up or wait.</summary>
    public float TrafficHorizon = 6f;

    /// <summary>
    /// Seconds between what the driver sees and its finger acting on it, as for a person: every
    /// hold or release it decides reaches the screen this much later. It keeps that much room
    /// inside every clearing shape and looks that much further ahead, as a person learns to.
    /// </summary>
    public float ReactionSeconds;

    private const float BAND = 0.1f;
    private const float ROOM_SPARE = 0.1f;
    private const float INNER = 0.2f;
    private const float BURN_INNER = 0.04f;
    private const float SIM_STEP = 1f / 20f;
    // Traffic is foreseen, not measured: keep more room above it than above a standing obstacle.
    private const float TRAFFIC_HEIGHT_MARGIN = 0.06f;
    private static readonly float[] s_cruises = { 0f, 2f, 3.9f, 5.5f, 8f };

    private enum Phase { Idle, Start, Drive, Verdict, Advert }

    private readonly AutoplayInput _input = new();
    private readonly ClearancePlan _plan = new();
    private readonly List<TrackObstacle> _obstacles = new(64);
    private readonly List<RaycastResult> _hits = new(16);
    private readonly Vector2[] _probe = new Vector2[5];
    private PlayerBehaviour? _car;
    private CarProfile? _profile;
    private Phase _phase;
    private double _phaseSince;
    private bool _holding;
    private int _replanIn;
    private int _tapFrames;
    private float _cruise;
    private bool _traffic;

    private bool _inLevel;
    private bool _verdictSeen;
    private int _reportLevel;
    private int _coinsBefore;
    private double _startedAt;
    private float _seconds;
    private float _progress;
    private bool _won;
    private int _score;

    // Decisions on their way to the finger, oldest first, with the (unscaled) time they were made.
    private readonly Queue<(double At, bool Down)> _pending = new(64);
    private bool _applied;

    // The tightest clearance met in the level being played.
    private float _margin = float.MaxValue;
    private string? _marginAt;

    /// <summary>The back-end that carries the driver's finger (and the player's, when there is one).</summary>
    public AutoplayInput Finger => _input;

    /// <summary>Levels played to a closed win or lose panel.</summary>
    public int LevelsPlayed { get; private set; }

    public AutoplayLevelReport? LastReport { get; private set; }

    /// <summary>Raised once a played level's panel is closed.</summary>
    public event Action<AutoplayLevelReport>? LevelPlayed;

    /// <summary>The car the driver is looking at and what it knows of it.</summary>
    public CarProfile? Profile => _profile;
    public IReadOnlyList<TrackObstacle> Obstacles => _obstacles;

    /// <summary>Puts a driver in <paramref name="scene"/> on an object of its own that survives reloads.</summary>
    public static AutoplayDriver Attach(Scene scene, bool enabled = true)
    {
        var obj = new SceneObject("Autoplay");
        var driver = obj.AddComponent<AutoplayDriver>();
        driver.Enabled = enabled;
        scene.Add(obj);
        Scene.KeepOnReload(obj);
        return driver;
    }

    protected override void OnEnable()
    {
        InstallInput();
        _input.Driving = true;
        // A fresh start: the scene may have been built again while the driver rested.
        _inLevel = false;
        _profile = null;
        _car = null;
        _tapFrames = 0;
        _phase = Phase.Idle;
        _phaseSince = Time.UnscaledTime;
    }

    protected override void OnDisable()
    {
        _input.FingerDown = false;
        _input.Driving = false;
        _holding = false;
    }

    // The host hands the engine its own back-end after the scene is built: sit in front of it.
    protected override void Update() => InstallInput();

    private void InstallInput()
    {
        if (Input.Backend == _input) return;
        _input.Player = Input.Backend;
        Input.Backend = _input;
    }

    protected override void LateUpdate()
    {
        if (!_input.Driving)
        {
            _input.FingerDown = false;
            return;
        }
        var level = LevelManager.Instance;
        if (!level.IsAlive()) return;
        Report(level);
        // A level copy that is gone takes its car and track objects along: keep none of them.
        if (_car is not null && !_car.IsAlive()) _car = null;
        if (_profile is not null && !_profile.Car.IsAlive())
        {
            _profile = null;
            _obstacles.Clear();
        }
        if (_tapFrames > 0)
        {
            // A tap: down for one frame, up the next.
            if (--_tapFrames == 0) _input.FingerDown = false;
            return;
        }

        var car = CurrentCar();
        if (InterstitialOverlay.Current is { } advert) { Advert(advert); return; }
        if (car is not null && car.IsInitialised && !car.IsGameOver) { Drive(car); return; }
        switch (level.LevelState)
        {
            case LevelManager.LevelStateType.NotPlaying when car is not null && !car.IsInitialised:
                StartLevel();
                break;
            case LevelManager.LevelStateType.Won:
            case LevelManager.LevelStateType.Lost:
                ClosePanel(level.LevelState == LevelManager.LevelStateType.Won);
                break;
            default:
                Enter(Phase.Idle);
                _input.FingerDown = false;
                break;
        }
    }

    private PlayerBehaviour? CurrentCar()
    {
        var controller = GameController.Instance;
        var levelCopy = controller.IsAlive() ? controller.LevelBehaviour : null;
        if (!levelCopy.IsAlive()) levelCopy = Scene.Active?.Find<LevelBehaviour>();
        var car = levelCopy.IsAlive() ? levelCopy.PlayerCar : null;
        return car.IsAlive() ? car : null;
    }

    private void Enter(Phase phase)
    {
        if (_phase == phase) return;
        _phase = phase;
        _phaseSince = Time.UnscaledTime;
    }

    private float InPhase => (float)(Time.UnscaledTime - _phaseSince);

    private void StartLevel()
    {
        Enter(Phase.Start);
        _input.FingerDown = false;
        var start = PanelRegistry.Get<StartPanel>();
        if (start is not null && start.State != PanelState.Opened) return;
        if (InPhase < StartDelay) return;
        if (!FindDrivePoint(out var point)) return;
        // The first touch starts the level and is already the held finger.
        _input.FingerPosition = point;
        _input.FingerDown = true;
        _holding = true;
    }

    private void ClosePanel(bool won)
    {
        Enter(Phase.Verdict);
        _input.FingerDown = false;
        Panel? panel = won ? PanelRegistry.Get<WinPanel>() : PanelRegistry.Get<LosePanel>();
        if (panel is null || panel.State != PanelState.Opened || InPhase < CloseDelay) return;
        var buttons = panel.GetComponentsInChildren<Button>();
        foreach (var button in buttons)
        {
            if (!button.IsActiveAndEnabled || !button.Interactable || button.Transform is not RectTransform rect) continue;
            var point = rect.WorldRect.Center;
            if (!FrontIsUnder(point, button.SceneObject)) continue;
            Tap(point);
            return;
        }
    }

    private void Advert(InterstitialOverlay advert)
    {
        Enter(Phase.Advert);
        _input.FingerDown = false;
        if (!advert.CanClose) return;
        // Through the ad's own close button, as a player would; without one on screen, as Escape does.
        if (PanelRegistry.Get<HouseAdPanel>() is { CloseButton: { } close } && close.IsActiveAndEnabled && close.Transform is RectTransform rect)
            Tap(rect.WorldRect.Center);
        else advert.TryClose();
    }

    private void Tap(Vector2 point)
    {
        _input.FingerPosition = point;
        _input.FingerDown = true;
        _tapFrames = 1;
    }

    /// <summary>A point of the screen where a touch lands on the input area and nothing in front of it (the shop's buttons).</summary>
    private bool FindDrivePoint(out Vector2 point)
    {
        float w = Screen.Width, h = Screen.Height;
        _probe[0] = new Vector2(w * 0.5f, h * 0.5f);
        _probe[1] = new Vector2(w * 0.5f, h * 0.65f);
        _probe[2] = new Vector2(w * 0.5f, h * 0.35f);
        _probe[3] = new Vector2(w * 0.5f, h * 0.8f);
        _probe[4] = new Vector2(w * 0.2f, h * 0.5f);
        var panel = PanelRegistry.Get<InputPanel>();
        foreach (var p in _probe)
        {
            if (panel is null || FrontIsUnder(p, panel.SceneObject))
            {
                point = p;
                return true;
            }
        }
        point = default;
        return false;
    }

    private bool FrontIsUnder(Vector2 point, SceneObject target)
    {
        var events = EventSystem.Current;
        if (events is null) return true;
        events.Raycast(point, _hits);
        if (_hits.Count == 0) return false;
        for (var t = _hits[0].SceneObject.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == target) return true;
        return false;
    }

    // ---- Driving ----

    private void Drive(PlayerBehaviour car)
    {
        Enter(Phase.Drive);
        var follower = car.SplineController;
        var path = follower?.Spline;
        if (follower is null || !path.IsAlive())
        {
            _input.FingerDown = false;
            return;
        }
        if (_profile is null || _profile.Car != car) Prepare(car, path, follower.Offset);
        else if (!_profile.StillHolds()) Remeasure(car, path, follower.Offset);
        var profile = _profile;
        if (profile is null)
        {
            _input.FingerDown = false;
            return;
        }

        var s = follower.Distance;
        if (--_replanIn <= 0)
        {
            _plan.Build(profile, _obstacles, s, LookAhead, Room);
            _replanIn = ReplanFrames;
            _cruise = _traffic ? ChooseCruise(car, path, follower.Offset, s) : FuelCruise(profile, s);
        }
        var dt = FrameTime;
        Measure(profile, car.AccumulatedInputTime, s, car.CurrentFuelLevel);
        var hold = Decide(profile, ref _holding, car.AccumulatedInputTime, s, car.CurrentFuelLevel, _cruise, dt);
        _input.FingerDown = React(hold);
    }

    /// <summary>Input time the plan keeps from the dangerous edge of every clearing shape: a late finger's reaction and a little more.</summary>
    private float Room => ReactionSeconds > 0f ? ReactionSeconds + ROOM_SPARE : 0f;

    /// <summary>The finger as it stands after <see cref="ReactionSeconds"/>: the newest decision at least that old.</summary>
    private bool React(bool decision)
    {
        if (ReactionSeconds <= 0f) return _applied = decision;
        var now = Time.UnscaledTime;
        _pending.Enqueue((now, decision));
        var due = now - ReactionSeconds + 1e-6;
        while (_pending.Count > 0 && _pending.Peek().At <= due) _applied = _pending.Dequeue().Down;
        return _applied;
    }

    /// <summary>
    /// Slack against every standing obstacle the car is alongside now, in seconds the finger could
    /// have come later or earlier: the input time it could lose or gain before its shape stops
    /// clearing, and where the clearing shape burns fuel, the seconds of burning the tank still
    /// holds (holding that much earlier would have emptied it there). The least in the level is kept.
    /// </summary>
    private void Measure(CarProfile profile, float t, float s, float fuel)
    {
        foreach (var o in _obstacles)
        {
            if (o.IsFuel || o.IsMoving || !o.Matters || !o.IsPresent) continue;
            if (s < o.From + TrackObstacle.LENGTH_MARGIN || s > o.To - TrackObstacle.LENGTH_MARGIN) continue;
            var slack = float.MinValue;
            var needsFuel = true;
            for (var i = 0; i < o.SpanCount; i++)
            {
                float lo = o.Lo[i], hi = o.Hi[i];
                // The ends of the morph hold no danger: nothing lies beyond them.
                var below = lo <= 0f ? float.MaxValue : t - lo;
                var above = hi >= profile.MaxInputTime ? float.MaxValue : hi - t;
                slack = MathF.Max(slack, MathF.Min(below, above));
                needsFuel &= lo > profile.TimeToOffRoad;
            }
            var tank = needsFuel && profile.BurnPerSecond > 0f && fuel / profile.BurnPerSecond < slack;
            if (tank) slack = fuel / profile.BurnPerSecond;
            if (slack >= _margin) continue;
            _margin = slack;
            var named = o.Collider.SceneObject;
            // Hit volumes sit on a child of the obstacle, which carries the name a designer knows.
            if (o.Collider.Transform.Parent is { } parent && parent.GetComponentInParent<LevelBehaviour>() is { } copy && parent.SceneObject != copy.SceneObject)
                named = parent.SceneObject;
            // A tight tank is mended with a can, a tight shape with room: say which it was.
            _marginAt = tank ? named.Name + ", tank" : named.Name;
        }
    }

    /// <summary>Reads the car and the level copy's track objects once per car.</summary>
    private void Prepare(PlayerBehaviour car, Spline path, Vector3 offset)
    {
        _profile = CarProfile.Build(car, FrameTime);
        _obstacles.Clear();
        _replanIn = 0;
        _holding = _input.FingerDown;
        _traffic = false;
        if (_profile is null) return;
        var root = car.Transform.Parent?.SceneObject;
        var levelCopy = car.GetComponentInParent<LevelBehaviour>();
        if (levelCopy is not null) root = levelCopy.SceneObject;
        if (root is null) return;
        foreach (var collider in root.GetComponentsInChildren<Collider>(true))
        {
            if (collider.Transform.IsChildOf(car.Transform)) continue;
            var fuel = IsFuelCan(collider);
            if (!fuel && !collider.CompareTag("Enemy")) continue;
            var follower = collider.GetComponentInParent<SplineFollower>();
            var obstacle = new TrackObstacle(collider, follower, fuel);
            if (follower is null) obstacle.Measure(_profile, path, offset);
            else _traffic = true;
            _obstacles.Add(obstacle);
        }
    }

    /// <summary>Reads the car again where it stands, and what clears each standing obstacle with it.</summary>
    private void Remeasure(PlayerBehaviour car, Spline path, Vector3 offset)
    {
        _profile = CarProfile.Build(car, FrameTime);
        _replanIn = 0;
        if (_profile is null) return;
        foreach (var o in _obstacles)
            if (!o.IsMoving) o.Measure(_profile, path, offset);
    }

    private static float FrameTime => Time.DeltaTime > 0f ? Time.DeltaTime : 1f / 60f;

    private static bool IsFuelCan(Collider collider) =>
        collider.IsTrigger && collider.GetComponentInParent<PickUpFuel>() is not null;

    /// <summary>
    /// Hold or release for the next frame: stay inside the plan's good spans, and within them
    /// move toward <paramref name="cruise"/>, holding or releasing for at least a band of input
    /// time so the finger does not chatter.
    /// </summary>
    private bool Decide(CarProfile profile, ref bool holding, float t, float s, float fuel, float cruise, float dt)
    {
        var tMax = profile.MaxInputTime;
        var tOff = profile.TimeToOffRoad;
        var up = MathF.Min(t + dt, tMax);
        if (fuel <= 0f && up > tOff) up = MathF.Max(tOff, t - dt);
        var down = MathF.Max(t - dt, 0f);
        var sUp = s + profile.Speed(up) * dt;
        var sDown = s + profile.Speed(down) * dt;

        var target = cruise;
        var band = BAND;
        var n = _plan.SpansAt(sUp, out var row);
        if (n > 0)
        {
            var best = 0;
            var bestGap = float.MaxValue;
            for (var i = 0; i < n; i++)
            {
                float lo = _plan.Lo(row, i), hi = _plan.Hi(row, i);
                var gap = t < lo ? lo - t : t > hi ? t - hi : 0f;
                if (gap < bestGap) { bestGap = gap; best = i; }
            }
            float l = _plan.Lo(row, best), h = _plan.Hi(row, best);
            // Keep off the span's edges, except the ends of the morph itself, which hold no danger.
            // Where the span asks for off-road mode or more, every tenth of a second burns fuel:
            // ride its lower edge closely there.
            var burning = l >= tOff - 0.1f && l > 0f;
            var inner = MathF.Min(burning ? BURN_INNER : INNER, (h - l) * 0.25f);
            var low = l > 0f ? l + inner : 0f;
            var high = h < profile.MaxInputTime ? h - inner : h;
            // A span that reaches below off-road mode is held below it.
            if (low < tOff - 0.05f) high = MathF.Min(high, tOff - 0.05f);
            target = Math.Clamp(cruise, low, MathF.Max(low, high));
            band = burning ? BURN_INNER : MathF.Min(BAND, MathF.Max(0.02f, (high - low) * 0.5f));
        }
        if (holding && t >= target + band) holding = false;
        else if (!holding && t <= target - band) holding = true;

        var okUp = _plan.Allows(sUp, up);
        var okDown = _plan.Allows(sDown, down);
        if (holding && !okUp && okDown) holding = false;
        else if (!holding && !okDown && okUp) holding = true;
        return holding;
    }

    /// <summary>Released unless a fuel can ahead is reached by a shape that burns nothing.</summary>
    private float FuelCruise(CarProfile profile, float s)
    {
        var cruise = Cruise;
        var nearest = float.MaxValue;
        foreach (var o in _obstacles)
        {
            if (!o.IsFuel || !o.Matters || o.To < s || o.From > s + LookAhead || o.From >= nearest || !o.IsPresent) continue;
            for (var i = 0; i < o.SpanCount; i++)
            {
                var t = Math.Clamp(Cruise, o.Lo[i], o.Hi[i]);
                if (t >= profile.TimeToOffRoad) continue;
                nearest = o.From;
                cruise = t;
                break;
            }
        }
        return cruise;
    }

    /// <summary>
    /// With traffic in sight, the cruise (how fast to go between obstacles) that foresees no
    /// crossing car in the way: the released one first, then ever faster ones, the current
    /// choice kept while it stays clear.
    /// </summary>
    private float ChooseCruise(PlayerBehaviour car, Spline path, Vector3 offset, float s)
    {
        var preferred = FuelCruise(_profile!, s);
        if (!TrafficNear(car)) return preferred;
        if (Clear(car, path, offset, preferred)) return preferred;
        if (_cruise != preferred && Clear(car, path, offset, _cruise)) return _cruise;
        foreach (var c in s_cruises)
            if (c != preferred && Clear(car, path, offset, c)) return c;
        return preferred;
    }

    private bool TrafficNear(PlayerBehaviour car)
    {
        var here = car.Transform.Position;
        var reach = LookAhead * LookAhead;
        foreach (var o in _obstacles)
            if (o.IsMoving && o.IsPresent && Vector3.DistanceSquared(o.Collider.Bounds.Center, here) < reach) return true;
        return false;
    }

    /// <summary>Drives the plan forward in thought with <paramref name="cruise"/> and checks the foreseen traffic against the car's shapes.</summary>
    private bool Clear(PlayerBehaviour car, Spline path, Vector3 offset, float cruise)
    {
        var profile = _profile!;
        var holding = _holding;
        var t = car.AccumulatedInputTime;
        var s = car.SplineController!.Distance;
        var fuel = car.CurrentFuelLevel;
        var length = path.Length;
        for (var tau = SIM_STEP; tau <= TrafficHorizon; tau += SIM_STEP)
        {
            var hold = Decide(profile, ref holding, t, s, fuel, cruise, SIM_STEP);
            if (hold)
            {
                t = MathF.Min(t + SIM_STEP, profile.MaxInputTime);
                if (fuel <= 0f && t > profile.TimeToOffRoad) t = MathF.Max(profile.TimeToOffRoad, t - 2f * SIM_STEP);
            }
            else t = MathF.Max(0f, t - SIM_STEP);
            if (t >= profile.TimeToOffRoad) fuel -= profile.BurnPerSecond * SIM_STEP;
            s += profile.Speed(t) * SIM_STEP;
            if (s >= length) return true;
            if (HitsTraffic(profile, path, offset, s, t, tau)) return false;
        }
        return true;
    }

    private bool HitsTraffic(CarProfile profile, Spline path, Vector3 offset, float s, float t, float tau)
    {
        path.Sample(s, out var position, out var direction);
        var rotation = Rotations.LookRotation(direction, Vector3.UnitY);
        var origin = position + Vector3.Transform(offset, rotation);
        var toCar = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var index = Math.Clamp(CarProfile.IndexOf(t), 0, profile.PointCount - 1);
        foreach (var o in _obstacles)
        {
            if (!o.IsMoving || !o.IsPresent) continue;
            var follower = o.Follower!;
            var bounds = o.Collider.Bounds;
            var center = bounds.Center;
            if (follower.IsPlaying && follower.Speed != 0f && follower.Spline.IsAlive())
                center += follower.Spline.GetPosition(follower.Distance + follower.Speed * tau) - follower.Transform.Position;
            var local = Vector3.Transform(center - origin, toCar);
            var e = bounds.Extents;
            var half = new Vector3(
                MathF.Abs(toCar.M11) * e.X + MathF.Abs(toCar.M21) * e.Y + MathF.Abs(toCar.M31) * e.Z,
                MathF.Abs(toCar.M12) * e.X + MathF.Abs(toCar.M22) * e.Y + MathF.Abs(toCar.M32) * e.Z,
                MathF.Abs(toCar.M13) * e.X + MathF.Abs(toCar.M23) * e.Y + MathF.Abs(toCar.M33) * e.Z);
            var margin = new Vector3(0.4f, TRAFFIC_HEIGHT_MARGIN, 1f);
            var min = local - half - margin;
            var max = local + half + margin;
            if (max.Z < profile.Rear || min.Z > profile.Front) continue;
            if (profile.Hits(index, min, max)) return true;
        }
        return false;
    }

    // ---- Per-level report ----

    private void Report(LevelManager level)
    {
        var state = level.LevelState;
        var car = _car;
        if (!_inLevel && state == LevelManager.LevelStateType.Playing)
        {
            _inLevel = true;
            _verdictSeen = false;
            _reportLevel = level.Level;
            _coinsBefore = PersistentPlayerData.Coins;
            _startedAt = Time.TimeSinceStart;
            _seconds = -1f;
            _car = CurrentCar();
            _margin = float.MaxValue;
            _marginAt = null;
            _pending.Clear();
            // The first touch is already the held finger.
            _applied = true;
            return;
        }
        if (!_inLevel) return;
        if (_seconds < 0f && car.IsAlive() && car.IsGameOver) _seconds = (float)(Time.TimeSinceStart - _startedAt);
        if (!_verdictSeen && state is LevelManager.LevelStateType.Won or LevelManager.LevelStateType.Lost)
        {
            _verdictSeen = true;
            _won = state == LevelManager.LevelStateType.Won;
            _progress = level.Progress;
            var score = ScoreManager.Instance;
            _score = score.IsAlive() ? score.Score : 0;
            if (_seconds < 0f) _seconds = (float)(Time.TimeSinceStart - _startedAt);
        }
        if (_verdictSeen && state == LevelManager.LevelStateType.NotPlaying)
        {
            _inLevel = false;
            LevelsPlayed++;
            var report = new AutoplayLevelReport(_reportLevel, _won, _progress, _coinsBefore, PersistentPlayerData.Coins, _seconds, _score)
            {
                Margin = _margin == float.MaxValue ? float.NaN : _margin,
                MarginAt = _marginAt,
            };
            LastReport = report;
            LevelPlayed?.Invoke(report);
        }
    }
}
