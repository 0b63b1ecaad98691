namespace Morphdrive.Engine;

/// <summary>
/// Records where its object has been for the last <see cref="Lifetime"/> seconds; the host draws
/// the points as a strip whose width and colour run from the newest point (0) to the oldest (1).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float Lifetime = 1f;
    public float MinVertexDistance = 0.1f;
    public float StartWidth = 0.5f;
    public float EndWidth;
    public Gradient ColorGradient = new();
    public bool Emitting = true;

    private readonly List<TrailPoint> _points = new();

    /// <summary>Recorded points, oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    public void Clear() => _points.Clear();

    /// <summary>0 at the newest point, 1 where a point is about to vanish.</summary>
    public float AgeFraction(int index) =>
        Lifetime <= 0f ? 1f : Math.Clamp((float)(Time.TimeSinceStart - _points[index].Time) / Lifetime, 0f, 1f);

    public Color ColorAt(int index) => ColorGradient.Evaluate(AgeFraction(index));

    public float WidthAt(int index) => StartWidth + (EndWidth - StartWidth) * AgeFraction(index);

    protected internal override void LateUpdate()
    {
        var now = Time.TimeSinceStart;
        var drop = 0;
        while (drop < _points.Count && now - _points[drop].Time > Lifetime) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        if (!Emitting) return;
        var p = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, p) >= MinVertexDistance)
            _points.Add(new TrailPoint(p, now));
    }

    public override Bounds Bounds
    {
        get
        {
            if (_points.Count == 0) return base.Bounds;
            var b = new Bounds(_points[0].Position, Vector3.Zero);
            foreach (var pt in _points) b = b.Encapsulate(pt.Position);
            return b.Expand(MathF.Max(StartWidth, EndWidth));
        }
    }
}
