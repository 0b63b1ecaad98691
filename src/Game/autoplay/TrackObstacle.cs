/// <summary>
/// One thing on the track as the driver sees it: a volume tagged "Enemy" (or a fuel can) placed
/// against the car's path. For a standing obstacle, the stretch of path over which the car is
/// alongside it and the input times whose shape clears it; a moving one (traffic on a path of
/// its own) is foreseen from its follower when the plan is checked against time.
/// </summary>
public sealed class TrackObstacle
{
    public const int MAX_SPANS = 4;
    /// <summary>
    /// Clearance kept above, below and beside an obstacle. The profile already spans every height
    /// a part may take, so in height this only covers rounding: some cars pass a low barrier by a
    /// few centimetres, and a wider margin would leave them only fly mode.
    /// </summary>
    public const float HEIGHT_MARGIN = 0.02f;
    public const float SIDE_MARGIN = 0.05f;
    /// <summary>Extra path length on both sides of the stretch alongside.</summary>
    public const float LENGTH_MARGIN = 0.75f;

    public readonly float[] Lo = new float[MAX_SPANS];
    public readonly float[] Hi = new float[MAX_SPANS];

    public TrackObstacle(Collider collider, SplineFollower? follower, bool fuel)
    {
        Collider = collider;
        Follower = follower;
        IsFuel = fuel;
    }

    public Collider Collider { get; }

    /// <summary>The follower that moves the obstacle along a path of its own; null for a standing one.</summary>
    public SplineFollower? Follower { get; }

    public bool IsFuel { get; }
    public bool IsMoving => Follower is not null;

    /// <summary>Path distances of the car between which it is alongside.</summary>
    public float From { get; private set; }
    public float To { get; private set; }

    /// <summary>Clearing (or, for a fuel can, touching) input-time spans; a span list covering every input time means no constraint.</summary>
    public int SpanCount { get; private set; }

    /// <summary>False when no shape of the car meets it (beside the road): nothing to decide.</summary>
    public bool Matters { get; private set; }

    public bool IsPresent => Collider.IsAlive() && Collider.IsActiveAndEnabled;

    /// <summary>Places a standing obstacle on the car's path and finds the input times that clear it.</summary>
    public void Measure(CarProfile car, Spline path, Vector3 followOffset)
    {
        var bounds = Collider.Bounds;
        var s = path.GetNearestDistance(bounds.Center);
        path.Sample(s, out var position, out var direction);
        var rotation = Rotations.LookRotation(direction, Vector3.UnitY);
        var origin = position + Vector3.Transform(followOffset, rotation);
        var toCar = Quaternion.Inverse(rotation);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        Vector3 bMin = bounds.Min, bMax = bounds.Max;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? bMin.X : bMax.X, (corner & 2) == 0 ? bMin.Y : bMax.Y, (corner & 4) == 0 ? bMin.Z : bMax.Z);
            var local = Vector3.Transform(p - origin, toCar);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        From = s + min.Z - car.Front - LENGTH_MARGIN;
        To = s + max.Z - car.Rear + LENGTH_MARGIN;

        // A fuel can is something to touch: its spans are the shapes that reach it.
        var grow = IsFuel ? new Vector3(-SIDE_MARGIN, -HEIGHT_MARGIN, 0f) : new Vector3(SIDE_MARGIN, HEIGHT_MARGIN, 0f);
        min -= grow;
        max += grow;
        SpanCount = 0;
        var open = -1;
        var any = false;
        for (var i = 0; i < car.PointCount; i++)
        {
            var hit = car.Hits(i, min, max);
            any |= hit;
            var good = IsFuel ? hit : !hit;
            if (good && open < 0) open = i;
            if ((!good || i == car.PointCount - 1) && open >= 0)
            {
                var last = good ? i : i - 1;
                if (SpanCount < MAX_SPANS)
                {
                    Lo[SpanCount] = car.TimeAt(open);
                    Hi[SpanCount] = car.TimeAt(last);
                    SpanCount++;
                }
                open = -1;
            }
        }
        Matters = any && SpanCount > 0;
    }
}
