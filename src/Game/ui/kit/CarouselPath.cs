/// <summary>
/// The polyline through a carousel's items, in the content rectangle's local space, with a
/// parametric coordinate: 0 at the first point, 1 at the last, and straight lines beyond both
/// ends at <see cref="Magnitude"/> units of length per parametric unit. An infinite carousel gets
/// one extra point before the first item and one after the last: the gap items wrap through.
/// </summary>
public class CarouselPath
{
    public List<PathPoint> Points = new();
    public List<Segment> Segments = new();
    public float Magnitude;

    /// <param name="distanceBetweenFirstAndLast">The wrap gap of an infinite carousel; negative for a finite one.</param>
    public CarouselPath(IReadOnlyList<Transform> transforms, float distanceBetweenFirstAndLast, bool avarage, bool elementsRetainPositions)
        => SetPath(transforms, distanceBetweenFirstAndLast, avarage, elementsRetainPositions);

    public void SetPath(IReadOnlyList<Transform> transforms, float distanceBetweenFirstAndLast, bool avarage, bool elementsRetainPositions)
    {
        Points = new List<PathPoint>();
        Segments = new List<Segment>();
        Magnitude = 0f;
        var p = GetVector3ArrayFromTransforms(transforms);
        var n = p.Count;
        for (var i = 0; i < n - 1; i++) Magnitude += (p[i + 1] - p[i]).Length();
        if (n < 2)
        {
            // No path to speak of: the carousel discards it (its length is 0).
            foreach (var point in p) Points.Add(new PathPoint(0f, point, null));
            return;
        }

        var extended = false;
        var g = 0f;
        if (distanceBetweenFirstAndLast >= 0f)
        {
            if (avarage)
            {
                p = AddFirstAndLastPoint(p, 1f / (n - 1));
                g = 1f / n;
            }
            else
            {
                p = AddFirstAndLastPoint(p, distanceBetweenFirstAndLast);
                g = distanceBetweenFirstAndLast;
            }
            extended = true;
        }

        var m = p.Count;
        var t = new float[m];
        if (elementsRetainPositions && !extended)
        {
            for (var k = 0; k < m; k++) t[k] = k / (float)(m - 1);
        }
        else if (elementsRetainPositions)
        {
            // The items sit evenly between g/2 and 1 - g/2, so last and first are g apart across the wrap.
            for (var k = 0; k < m - 1; k++)
                t[k + 1] = t[k] + (k == 0 || k == m - 2 ? g / 2f : (1f - g) / (m - 3));
        }
        else
        {
            var run = 0f;
            for (var k = 0; k < m; k++)
            {
                if (k > 0) run += (p[k] - p[k - 1]).Length();
                t[k] = Magnitude > 0f ? run / Magnitude : 0f;
            }
        }

        for (var k = 0; k < m; k++) Points.Add(new PathPoint(t[k], p[k], null));
        for (var k = 0; k < m - 1; k++) Segments.Add(new Segment(Points[k], Points[k + 1]));
        var first = Segments[0];
        first.IsFirst = true;
        Segments[0] = first;
        var last = Segments[^1];
        last.IsLast = true;
        Segments[^1] = last;
    }

    public List<Vector3> GetVector3ArrayFromTransforms(IReadOnlyList<Transform> transforms)
    {
        var list = new List<Vector3>(transforms.Count);
        foreach (var t in transforms) list.Add(t.LocalPosition);
        return list;
    }

    /// <summary>Continues the first and last pieces outward by gap × length / 2 each, adding gap × length to <see cref="Magnitude"/>.</summary>
    public List<Vector3> AddFirstAndLastPoint(List<Vector3> points, float distanceBetweenFirstAndLast)
    {
        var n = points.Count;
        var length = Magnitude;
        Magnitude = length + length * distanceBetweenFirstAndLast;
        var reach = distanceBetweenFirstAndLast * length / 2f;
        var result = new List<Vector3>(n + 2) { points[0] + Direction(points[0] - points[1]) * reach };
        result.AddRange(points);
        result.Add(points[n - 1] + Direction(points[n - 1] - points[n - 2]) * reach);
        return result;
    }

    public Vector3 GetPosition(float parametricPosition)
    {
        var seg = SegmentOf(parametricPosition);
        var span = seg.End.ParametricPosition - seg.Start.ParametricPosition;
        var t = span > float.Epsilon ? (parametricPosition - seg.Start.ParametricPosition) / span : parametricPosition;
        return seg.GetPositionOnSegment(t);
    }

    /// <summary>The nearest point of the path; on a tie the earlier piece wins.</summary>
    public PathPoint GetPathPoint(Vector3 point)
    {
        var best = float.PositiveInfinity;
        var result = default(PathPoint);
        foreach (var seg in Segments)
        {
            var q = seg.GetPointOnSegment(point, out var d);
            if (d < best)
            {
                best = d;
                result = q;
            }
        }
        return result;
    }

    public float GetParametricPosition(Vector3 point) => GetPathPoint(point).ParametricPosition;

    private Segment SegmentOf(float u)
    {
        var m = Points.Count;
        for (var k = 0; k < m; k++)
        {
            var pk = Points[k];
            if (k < m - 1 && (pk.ParametricPosition == u || pk.ParametricPosition < u && u < Points[k + 1].ParametricPosition))
                return new Segment(pk, Points[k + 1]);
            if (k == m - 1 && m > 1 && pk.ParametricPosition <= u)
                return new Segment(pk, new PathPoint(u, pk.Position + Direction(pk.Position - Points[k - 1].Position) * MathF.Abs(u - pk.ParametricPosition) * Magnitude, null));
            if (k == 0 && m > 1 && u < pk.ParametricPosition)
                return new Segment(new PathPoint(u, pk.Position + Direction(pk.Position - Points[1].Position) * MathF.Abs(u) * Magnitude, null), pk);
        }
        return default;
    }

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
}
