namespace Morphdrive.Engine;

/// <summary>
/// A smooth path through control points given in the object's local space (Catmull-Rom, so it
/// passes through every point). Distances are world units along the curve, measured from a table
/// built on first use; call <see cref="MarkChanged"/> after editing <see cref="Points"/> in place.
/// </summary>
public sealed class Spline : Component
{
    private const int SAMPLES_PER_SEGMENT = 16;

    /// <summary>Control points in local space.</summary>
    [ContentRange(-10_000, 10_000)] public Vector3[] Points = Array.Empty<Vector3>();

    /// <summary>Joins the last point back to the first.</summary>
    public bool Closed;

    private Vector3[]? _builtFrom;
    private bool _builtClosed;
    private float[] _cumulative = Array.Empty<float>();
    private float _localLength;

    /// <summary>Length in local units (the table's units).</summary>
    public float LocalLength { get { EnsureTable(); return _localLength; } }

    /// <summary>Length in world units (local length times the object's largest scale).</summary>
    public float Length => LocalLength * WorldScale;

    public int SegmentCount => Points.Length < 2 ? 0 : Closed ? Points.Length : Points.Length - 1;

    public void SetPoints(IEnumerable<Vector3> points)
    {
        Points = points.ToArray();
        MarkChanged();
    }

    public void MarkChanged() => _builtFrom = null;

    /// <summary>World position at <paramref name="distance"/> along the path (clamped to its ends, wrapped when closed).</summary>
    public Vector3 GetPosition(float distance) => Transform.TransformPoint(GetLocalPosition(distance / WorldScale));

    /// <summary>Unit world direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 GetDirection(float distance)
    {
        var d = Transform.TransformDirection(GetLocalDirection(distance / WorldScale));
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>World position and unit direction at <paramref name="distance"/> in one look-up.</summary>
    public void Sample(float distance, out Vector3 position, out Vector3 direction)
    {
        if (Points.Length < 2)
        {
            position = Transform.TransformPoint(Points.Length == 1 ? Points[0] : Vector3.Zero);
            direction = Transform.TransformDirection(Vector3.UnitZ);
            return;
        }
        var (segment, t) = Locate(distance / WorldScale);
        var m = Transform.LocalToWorld;
        position = Vector3.Transform(Evaluate(segment, t), m);
        var d = Derivative(segment, t);
        if (d.LengthSquared() < 1e-12f) d = Points[Math.Min(segment + 1, Points.Length - 1)] - Points[segment];
        d = Vector3.TransformNormal(d, m);
        direction = d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    public Vector3 GetLocalPosition(float localDistance)
    {
        if (Points.Length == 0) return Vector3.Zero;
        if (Points.Length == 1) return Points[0];
        var (segment, t) = Locate(localDistance);
        return Evaluate(segment, t);
    }

    public Vector3 GetLocalDirection(float localDistance)
    {
        if (Points.Length < 2) return Vector3.UnitZ;
        var (segment, t) = Locate(localDistance);
        var d = Derivative(segment, t);
        if (d.LengthSquared() < 1e-12f) d = Points[Math.Min(segment + 1, Points.Length - 1)] - Points[segment];
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>Distance along the path of the sample nearest to <paramref name="world"/>.</summary>
    public float GetNearestDistance(Vector3 world)
    {
        EnsureTable();
        var local = Transform.InverseTransformPoint(world);
        var best = 0f;
        var bestSq = float.MaxValue;
        var samples = SegmentCount * SAMPLES_PER_SEGMENT;
        for (var i = 0; i <= samples; i++)
        {
            var p = Evaluate(Math.Min(i / SAMPLES_PER_SEGMENT, Math.Max(0, SegmentCount - 1)), i == samples ? 1f : (i % SAMPLES_PER_SEGMENT) / (float)SAMPLES_PER_SEGMENT);
            var sq = Vector3.DistanceSquared(p, local);
            if (sq < bestSq) { bestSq = sq; best = _cumulative[Math.Min(i, _cumulative.Length - 1)]; }
        }
        return best * WorldScale;
    }

    private float WorldScale
    {
        get
        {
            var s = Transform.LossyScale;
            var m = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return m <= 0f ? 1f : m;
        }
    }

    private (int Segment, float T) Locate(float distance)
    {
        EnsureTable();
        var segments = SegmentCount;
        if (_localLength <= 0f) return (0, 0f);
        if (Closed) { distance %= _localLength; if (distance < 0) distance += _localLength; }
        else distance = Math.Clamp(distance, 0f, _localLength);
        // Binary search in the cumulative table for the sample span holding the distance.
        var table = _cumulative;
        int lo = 0, hi = table.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (table[mid] <= distance) lo = mid; else hi = mid;
        }
        var span = table[hi] - table[lo];
        var f = span <= 0f ? 0f : (distance - table[lo]) / span;
        var sample = lo + f;
        var segment = Math.Min((int)(sample / SAMPLES_PER_SEGMENT), segments - 1);
        var t = (sample - segment * SAMPLES_PER_SEGMENT) / SAMPLES_PER_SEGMENT;
        return (segment, Math.Clamp(t, 0f, 1f));
    }

    private void EnsureTable()
    {
        if (ReferenceEquals(_builtFrom, Points) && _builtClosed == Closed) return;
        _builtFrom = Points;
        _builtClosed = Closed;
        var segments = SegmentCount;
        var n = segments * SAMPLES_PER_SEGMENT + 1;
        if (_cumulative.Length != n) _cumulative = new float[Math.Max(1, n)];
        _cumulative[0] = 0f;
        if (segments == 0) { _localLength = 0f; return; }
        var prev = Evaluate(0, 0f);
        for (var i = 1; i < n; i++)
        {
            var seg = Math.Min((i - 1) / SAMPLES_PER_SEGMENT, segments - 1);
            var t = (i - seg * SAMPLES_PER_SEGMENT) / (float)SAMPLES_PER_SEGMENT;
            var p = Evaluate(seg, t);
            _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        _localLength = _cumulative[n - 1];
    }

    private Vector3 P(int i)
    {
        var n = Points.Length;
        if (Closed) return Points[((i % n) + n) % n];
        if (i < 0) return Points[0] * 2f - Points[1];
        if (i >= n) return Points[n - 1] * 2f - Points[n - 2];
        return Points[i];
    }

    private Vector3 Evaluate(int segment, float t)
    {
        Vector3 p0 = P(segment - 1), p1 = P(segment), p2 = P(segment + 1), p3 = P(segment + 2);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector3 Derivative(int segment, float t)
    {
        Vector3 p0 = P(segment - 1), p1 = P(segment), p2 = P(segment + 1), p3 = P(segment + 2);
        return 0.5f * ((p2 - p0) + 2f * (2f * p0 - 5f * p1 + 4f * p2 - p3) * t + 3f * (3f * p1 - p0 - 3f * p2 + p3) * t * t);
    }
}
