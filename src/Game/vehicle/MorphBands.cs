/// <summary>
/// Where on the hold the car is in each mode, measured for one car against the obstacle that
/// mode passes: road mode is where an overhead bar clears the body, off-road mode where a low
/// barrier clears it, fly mode where spikes clear the wheels. A stretch where neither passes is
/// in no mode. Without an obstacle to measure against, the morph's own stages are used: road up
/// to half the rise, off-road until the wings are half out, fly beyond.
/// </summary>
public sealed class MorphBands
{
    private MorphBands(MorphBand road, MorphBand offRoad, MorphBand fly, float max, float timeToOffRoad)
    {
        Road = road;
        OffRoad = offRoad;
        Fly = fly;
        MaxInputTime = max;
        TimeToOffRoad = timeToOffRoad;
    }

    public MorphBand Road { get; }
    public MorphBand OffRoad { get; }
    public MorphBand Fly { get; }

    /// <summary>The longest hold the car accumulates.</summary>
    public float MaxInputTime { get; }

    /// <summary>The hold an empty tank sinks back to and cannot climb above.</summary>
    public float TimeToOffRoad { get; }

    public MorphBand this[MorphMode mode] => mode switch
    {
        MorphMode.Road => Road,
        MorphMode.OffRoad => OffRoad,
        _ => Fly,
    };

    /// <summary>The mode at this input time, or null between two bands.</summary>
    public MorphMode? ModeAt(float inputTime)
    {
        if (Fly.Contains(inputTime)) return MorphMode.Fly;
        if (OffRoad.Contains(inputTime)) return MorphMode.OffRoad;
        if (Road.Contains(inputTime)) return MorphMode.Road;
        return null;
    }

    /// <summary>Whether a band lies out of reach: with an empty tank the hold cannot climb above off-road mode.</summary>
    public bool IsLocked(MorphMode mode, float fuel) => fuel <= 0f && this[mode].From > TimeToOffRoad + 1e-3f;

    /// <summary>The morph's own stages, for a car with nothing to measure against.</summary>
    public static MorphBands FromStages(PlayerBehaviour car)
    {
        var off = car.TimeToOffRoad;
        var max = car.TimeToFlymode;
        var flyFrom = off + 0.5f * car.flyModeTransformationTime * (max - off);
        return Build(off * 0.5f, off * 0.5f, flyFrom, flyFrom, max, off);
    }

    /// <summary>
    /// Measures <paramref name="car"/> against the hit volumes (tagged "Enemy") of three obstacle
    /// templates standing on the road across the car's path; a missing template or a kind the
    /// car can never pass falls back to the stages.
    /// </summary>
    public static MorphBands Measure(PlayerBehaviour car, SceneObject? overhead, SceneObject? barrier, SceneObject? spikes)
    {
        var stages = FromStages(car);
        var profile = CarProfile.Build(car);
        if (profile is null) return stages;
        var lift = car.SplineController?.Offset.Y ?? 0f;
        var road = Clear(profile, overhead, lift);
        var off = Clear(profile, barrier, lift);
        var fly = Clear(profile, spikes, lift);
        var max = profile.MaxInputTime;
        // Road mode: the clear stretch from a released finger; off-road: the first clear stretch
        // above it; fly: the clear stretch that reaches the full hold.
        var roadTo = road is null || !road[0] ? stages.Road.To : profile.TimeAt(RunEnd(road, 0));
        var offFrom = stages.OffRoad.From;
        var offTo = stages.OffRoad.To;
        if (off is not null && FirstRun(off, 1, out var a, out var b))
        {
            offFrom = profile.TimeAt(a);
            offTo = profile.TimeAt(b);
        }
        var flyFrom = stages.Fly.From;
        if (fly is not null && fly[^1]) flyFrom = profile.TimeAt(RunStart(fly, fly.Length - 1));
        return Build(roadTo, offFrom, offTo, flyFrom, max, car.TimeToOffRoad);
    }

    private static MorphBands Build(float roadTo, float offFrom, float offTo, float flyFrom, float max, float timeToOffRoad)
    {
        // Where two kinds both pass, the higher mode takes the stretch.
        offTo = MathF.Min(offTo, flyFrom);
        roadTo = MathF.Min(roadTo, offFrom);
        return new MorphBands(
            new MorphBand(MorphMode.Road, 0f, roadTo),
            new MorphBand(MorphMode.OffRoad, offFrom, offTo),
            new MorphBand(MorphMode.Fly, flyFrom, max),
            max,
            timeToOffRoad);
    }

    /// <summary>For every lattice point of the profile, whether the template's hit volumes miss the car; null without volumes.</summary>
    private static bool[]? Clear(CarProfile profile, SceneObject? template, float lift)
    {
        if (template is null) return null;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var any = false;
        foreach (var c in template.GetComponentsInChildren<Collider>(true))
        {
            if (!c.CompareTag("Enemy")) continue;
            var b = c.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            any = true;
        }
        if (!any) return null;
        var margin = new Vector3(TrackObstacle.SIDE_MARGIN, TrackObstacle.HEIGHT_MARGIN, 0f);
        var down = new Vector3(0f, lift, 0f);
        min = min - down - margin;
        max = max - down + margin;
        var clear = new bool[profile.PointCount];
        for (var i = 0; i < clear.Length; i++) clear[i] = !profile.Hits(i, min, max);
        return clear;
    }

    private static int RunEnd(bool[] v, int from)
    {
        var i = from;
        while (i + 1 < v.Length && v[i + 1]) i++;
        return i;
    }

    private static int RunStart(bool[] v, int from)
    {
        var i = from;
        while (i > 0 && v[i - 1]) i--;
        return i;
    }

    /// <summary>The first run of clear points that starts above a released finger (index ≥ <paramref name="after"/>, not joined to index 0).</summary>
    private static bool FirstRun(bool[] v, int after, out int start, out int end)
    {
        var i = v[0] ? RunEnd(v, 0) + 1 : 0;
        i = Math.Max(i, after);
        while (i < v.Length && !v[i]) i++;
        start = end = i;
        if (i >= v.Length) return false;
        end = RunEnd(v, i);
        return true;
    }
}
