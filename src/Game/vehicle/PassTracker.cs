/// <summary>
/// Follows one car past the signed obstacles of its level copy: how near the car came to each
/// (the smallest gap between its hit volumes and the obstacle's, while alongside) and the moment
/// it is clear behind it, still driving. Plain state stepped by its owner once a frame.
/// </summary>
public sealed class PassTracker
{
    /// <summary>Path length behind a standing obstacle, and behind a crossing's centre, at which the car is past it.</summary>
    public const float PAST_STANDING = 5f;
    public const float PAST_CROSSING = 8f;

    /// <summary>One obstacle as the tracker sees it.</summary>
    public sealed class Watched
    {
        internal Watched(ObstacleSignal signal, float distance)
        {
            Signal = signal;
            Distance = distance;
        }

        public ObstacleSignal Signal { get; }

        /// <summary>Path distance of the obstacle's root along the car's path.</summary>
        public float Distance { get; }

        /// <summary>The smallest gap seen so far between car and obstacle, in metres.</summary>
        public float ClosestGap { get; internal set; } = float.PositiveInfinity;

        public bool IsPassed { get; internal set; }
        internal readonly List<Collider> Hits = new(4);
    }

    private readonly List<Watched> _watched = new(16);
    private readonly List<Collider> _carVolumes = new(8);
    private PlayerBehaviour? _car;

    public PlayerBehaviour? Car => _car;
    public IReadOnlyList<Watched> Obstacles => _watched;

    /// <summary>Raised once per obstacle when the car is clear past it, with the closest gap it left.</summary>
    public event Action<Watched>? Passed;

    /// <summary>Steps with the car now in play (null: nothing to follow); a new car starts a fresh watch.</summary>
    public void Step(PlayerBehaviour? car)
    {
        if (!car.IsAlive())
        {
            Clear();
            return;
        }
        if (car != _car) Watch(car!);
        var follower = car!.SplineController;
        if (follower is null || !car.IsInitialised || car.IsGameOver) return;
        var s = follower.Distance;
        foreach (var w in _watched)
        {
            if (w.IsPassed || !w.Signal.IsAlive()) continue;
            var past = w.Signal.Kind == ObstacleKind.CrossingTraffic ? PAST_CROSSING : PAST_STANDING;
            var ahead = w.Distance - s;
            if (ahead < past + 2f && ahead > -past - 2f) w.ClosestGap = MathF.Min(w.ClosestGap, Gap(w.Hits));
            if (s - w.Distance < past) continue;
            w.IsPassed = true;
            Passed?.Invoke(w);
        }
    }

    public void Clear()
    {
        _car = null;
        _watched.Clear();
        _carVolumes.Clear();
    }

    /// <summary>The first obstacle of <paramref name="kind"/> not yet passed and still ahead, or null.</summary>
    public Watched? NextOf(ObstacleKind kind)
    {
        Watched? next = null;
        foreach (var w in _watched)
            if (!w.IsPassed && w.Signal.Kind == kind && (next is null || w.Distance < next.Distance)) next = w;
        return next;
    }

    private void Watch(PlayerBehaviour car)
    {
        Clear();
        _car = car;
        foreach (var c in car.SceneObject.GetComponentsInChildren<Collider>())
            if (c.CompareTag("Player") && c.Enabled) _carVolumes.Add(c);
        var path = car.SplineController?.Spline;
        var level = car.GetComponentInParent<LevelBehaviour>();
        if (path is null || level is null) return;
        foreach (var signal in level.SceneObject.GetComponentsInChildren<ObstacleSignal>())
        {
            var w = new Watched(signal, path.GetNearestDistance(signal.Transform.Position));
            foreach (var c in signal.SceneObject.GetComponentsInChildren<Collider>(true))
                if (c.CompareTag("Enemy")) w.Hits.Add(c);
            _watched.Add(w);
        }
    }

    /// <summary>The smallest distance between the car's hit volumes and any of <paramref name="hits"/> (world boxes).</summary>
    private float Gap(List<Collider> hits)
    {
        var gap = float.PositiveInfinity;
        foreach (var h in hits)
        {
            if (!h.IsAlive() || !h.IsActiveAndEnabled) continue;
            var b = h.Bounds;
            foreach (var v in _carVolumes)
            {
                if (!v.IsAlive()) continue;
                gap = MathF.Min(gap, BoxGap(v.Bounds, b));
            }
        }
        return gap;
    }

    public static float BoxGap(Bounds a, Bounds b)
    {
        var d = Vector3.Max(Vector3.Zero, Vector3.Max(a.Min - b.Max, b.Min - a.Max));
        return d.Length();
    }
}
