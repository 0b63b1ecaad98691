/// <summary>
/// What the score counts: every whole metre the car drives, every signed obstacle it gets past
/// still driving, and a bonus when it got past close (a gap under <see cref="closeGap"/>, or
/// <see cref="closeGapTraffic"/> beside crossing traffic). The score runs on across won levels
/// and starts again after a lost one (the level glue clears it); the demo scores nothing, so it
/// leaves the player's best untouched.
/// </summary>
public class RunScoring : Behaviour
{
    public int pointsPerMetre = 1;
    public int pointsPerObstacle = 100;
    public int closePassBonus = 50;
    public float closeGap = 0.3f;
    public float closeGapTraffic = 1.5f;

    private readonly PassTracker _tracker = new();
    private float _lastDistance;
    private float _carry;

    /// <summary>Raised for every obstacle passed, with whether it was a close pass (after the score took it).</summary>
    public event Action<ObstacleSignal, bool>? ObstaclePassed;

    public PassTracker Tracker => _tracker;

    protected override void OnEnable() => _tracker.Passed += OnPassed;

    protected override void OnDisable()
    {
        _tracker.Passed -= OnPassed;
        _tracker.Clear();
    }

    protected override void LateUpdate()
    {
        var car = CurrentCar();
        if (car != _tracker.Car)
        {
            _carry = 0f;
            _lastDistance = car?.SplineController?.Distance ?? 0f;
        }
        if (InDemo())
        {
            _tracker.Clear();
            return;
        }
        _tracker.Step(car);
        if (car is null || car.SplineController is not { } follower) return;
        var s = follower.Distance;
        if (!car.IsInitialised || car.IsGameOver)
        {
            _lastDistance = s;
            return;
        }
        _carry += MathF.Max(0f, s - _lastDistance);
        _lastDistance = s;
        var metres = (int)_carry;
        if (metres <= 0) return;
        _carry -= metres;
        Add(metres * pointsPerMetre);
    }

    /// <summary>Whether a pass with this gap beside this kind earns the bonus.</summary>
    public bool IsClose(ObstacleKind kind, float gap) => gap < (kind == ObstacleKind.CrossingTraffic ? closeGapTraffic : closeGap);

    private void OnPassed(PassTracker.Watched w)
    {
        var close = IsClose(w.Signal.Kind, w.ClosestGap);
        Add(pointsPerObstacle + (close ? closePassBonus : 0));
        ObstaclePassed?.Invoke(w.Signal, close);
    }

    private static void Add(int points)
    {
        var score = ScoreManager.Instance;
        if (score.IsAlive() && points != 0) score.Score += points;
    }

    internal static PlayerBehaviour? CurrentCar()
    {
        var controller = GameController.Instance;
        var level = controller.IsAlive() ? controller.LevelBehaviour : null;
        var car = level.IsAlive() ? level!.PlayerCar : null;
        return car.IsAlive() ? car : null;
    }

    private static AttractMode? s_attract;
    private static int s_attractLookup;

    /// <summary>Whether the demo is playing. The demo is attached after the scene is built, so it is looked for again now and then until found.</summary>
    internal static bool InDemo()
    {
        if (!s_attract.IsAlive() && s_attractLookup++ % 60 == 0) s_attract = Scene.Active?.Find<AttractMode>();
        return s_attract.IsAlive() && s_attract!.IsPlaying;
    }

    static RunScoring() => Runtime.RegisterReset(static () => { s_attract = null; s_attractLookup = 0; });
}
