/*
 * Moves its object along a Spline at constant speed while playing. Each Update adds to the
 * distance travelled and walks the segments from the first point again, so a pause keeps the
 * place.
 */
namespace Morphdrive.Engine;

/// <summary>Stand-in follower: moves its object along the polyline at Speed units per second while playing.</summary>
public class SplineFollower : Behaviour
{
    public Spline? Spline;
    public float Speed;
    public bool IsPlaying;
    private float _distance;

    public void Play() => IsPlaying = true;
    public void Pause() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying || Spline is null || Spline.Points.Length < 2) return;
        _distance += Speed * Time.DeltaTime;
        var left = _distance;
        var pts = Spline.Points;
        for (var i = 1; i < pts.Length; i++)
        {
            var seg = Vector3.Distance(pts[i - 1], pts[i]);
            // For points at 0, 3 and 7 on a line, distance 5 leaves 2 after the first segment, so
            // f is 2 / 4 = 0.5 and the object sits at 5. The last segment takes any excess, which
            // holds the object at the end.
            if (left <= seg || i == pts.Length - 1)
            {
                // Coinciding points give a zero length, which must not divide.
                var f = seg <= 0f ? 0f : Math.Clamp(left / seg, 0f, 1f);
                Transform.Position = Vector3.Lerp(pts[i - 1], pts[i], f);
                return;
            }
            left -= seg;
        }
    }
}
