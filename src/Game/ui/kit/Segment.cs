/// <summary>
/// One piece of a carousel path. The first piece's line goes on backwards past its start and
/// the last piece's forwards past its end, so points beyond the path still project onto it.
/// </summary>
public record struct Segment
{
    public PathPoint Start;
    public PathPoint End;
    public bool IsFirst;
    public bool IsLast;

    public Segment(PathPoint start, PathPoint end)
    {
        Start = start;
        End = end;
        IsFirst = false;
        IsLast = false;
    }

    public readonly Vector3 GetPositionOnSegment(float t) => Start.Position + (End.Position - Start.Position) * t;

    /// <summary>The point of the segment's line nearest <paramref name="pnt"/>, its parametric position interpolated.</summary>
    public readonly PathPoint GetPointOnSegment(Vector3 pnt, out float distance)
    {
        var dir = End.Position - Start.Position;
        dir = dir.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(dir);
        var a = IsFirst ? Start.Position + dir * -100000f : Start.Position;
        var b = IsLast ? End.Position + dir * 100000f : End.Position;
        var q = ProjectPointLine(pnt, a, b);
        var along = (q - Start.Position).Length();
        distance = (q - pnt).Length();
        var len = (Start.Position - End.Position).Length();
        var theta = Angle360(End.Position - Start.Position, q - Start.Position);
        var sign = theta > 90f && theta < 270f ? -1f : 1f;
        // Two items at one place make a piece of no length: it has one parametric position.
        if (len < 0.00001f) return new PathPoint(Start.ParametricPosition, q, null);
        return new PathPoint(Start.ParametricPosition + along * sign * MathF.Abs(End.ParametricPosition - Start.ParametricPosition) / len, q, null);
    }

    public static Vector3 ProjectPointLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd)
    {
        var rel = point - lineStart;
        var dir = lineEnd - lineStart;
        var len = dir.Length();
        if (len > 0.000001f) dir /= len;
        var d = Math.Clamp(Vector3.Dot(dir, rel), 0f, len);
        return lineStart + dir * d;
    }

    internal static float Angle360(Vector3 from, Vector3 to)
    {
        var alpha = Angle(from, to);
        return Angle(Vector3.UnitX, to) > 90f ? 360f - alpha : alpha;
    }

    internal static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
