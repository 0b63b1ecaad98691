namespace Morphdrive.Engine;

/// <summary>
/// Moves and turns its object along a <see cref="Spline"/> at <see cref="Speed"/> world units per
/// second while playing, and stops at the end of an open path (a closed one loops).
/// </summary>
public sealed class SplineFollower : Behaviour
{
    /// <summary>The path. The object is placed on it at the next frame, or at once by <see cref="SetSpline"/>.</summary>
    public Spline? Spline;

    private Spline? _placedOn;

    /// <summary>Distance travelled along the path.</summary>
    public float Distance;

    /// <summary>World units per second; negative drives backwards.</summary>
    [ContentRange(-1000, 1000)] public float Speed;

    /// <summary>Starts moving when the follower starts, unless told to play or pause before.</summary>
    public bool PlayOnStart = true;

    /// <summary>Offset from the path in its own frame: x to the right, y up.</summary>
    public Vector3 Offset;

    /// <summary>Turns the object to face along the path.</summary>
    public bool FollowRotation = true;

    public bool IsPlaying { get; private set; }

    /// <summary>True once an open path's end has been reached.</summary>
    public bool ReachedEnd { get; private set; }

    /// <summary>Raised once when the follower arrives at the end of an open path.</summary>
    public event Action? EndReached;

    /// <summary>Sets the path and places the object on it at the current distance now.</summary>
    public void SetSpline(Spline? spline)
    {
        Spline = spline;
        ReachedEnd = false;
        if (spline.IsAlive()) Place();
    }

    private bool _toldToPlayOrPause;

    public void Play() { IsPlaying = true; _toldToPlayOrPause = true; }

    /// <summary>Holds the object where it is; a pause before the first frame wins over <see cref="PlayOnStart"/>.</summary>
    public void Pause() { IsPlaying = false; _toldToPlayOrPause = true; }

    /// <summary>Jumps to <paramref name="distance"/> along the path.</summary>
    public void SetDistance(float distance)
    {
        Distance = distance;
        ReachedEnd = false;
        Place();
    }

    protected internal override void Start()
    {
        if (PlayOnStart && !_toldToPlayOrPause) IsPlaying = true;
        if (Spline.IsAlive()) Place();
    }

    protected internal override void Update()
    {
        if (!Spline.IsAlive()) return;
        if (IsPlaying) Advance(Time.DeltaTime);
        else if (!ReferenceEquals(_placedOn, Spline)) Place();
    }

    internal void Advance(float dt)
    {
        var spline = Spline!;
        var length = spline.Length;
        Distance += Speed * dt;
        var arrived = false;
        if (spline.Closed && length > 0f)
        {
            Distance %= length;
            if (Distance < 0f) Distance += length;
        }
        else if (Distance >= length) { Distance = length; arrived = Speed > 0f; }
        else if (Distance <= 0f) { Distance = 0f; arrived = Speed < 0f; }
        Place();
        if (arrived && !ReachedEnd)
        {
            ReachedEnd = true;
            IsPlaying = false;
            EndReached?.Invoke();
        }
    }

    private void Place()
    {
        var spline = Spline!;
        if (!ReferenceEquals(_placedOn, spline)) { _placedOn = spline; ReachedEnd = false; }
        spline.Sample(Distance, out var pos, out var dir);
        var rot = Rotations.LookRotation(dir, Vector3.UnitY);
        if (Offset != Vector3.Zero) pos += Vector3.Transform(Offset, rot);
        if (FollowRotation) Transform.SetPositionAndRotation(pos, rot);
        else Transform.Position = pos;
    }
}
