/// <summary>
/// Widens the view and pulls the camera back as the followed car speeds up, so the faster modes
/// feel faster and show more road ahead. Only the follow offset's z is moved: its height belongs to
/// the game controller's end-of-level overview. Put it on the camera with the follow component.
/// </summary>
public class SpeedFraming : Behaviour
{
    public Camera? camera;
    public FollowCamera? follow;

    /// <summary>Speeds (world units per second) mapped to no change and to the full change.</summary>
    public RangeFloat speedRange = new(12f, 44f);

    /// <summary>Field of view added at full speed, in degrees.</summary>
    public float extraFieldOfView = 8f;

    /// <summary>How much farther back the camera sits at full speed.</summary>
    public float extraDistance = 2.5f;

    /// <summary>Seconds to close most of the gap to the wanted framing.</summary>
    public float smoothing = 0.6f;

    private float baseFieldOfView;
    private float baseOffsetZ;
    private float amount;

    public float Amount => amount;

    protected override void Awake()
    {
        camera ??= GetComponent<Camera>();
        follow ??= GetComponent<FollowCamera>();
        if (camera is not null) baseFieldOfView = camera.FieldOfView;
        if (follow is not null) baseOffsetZ = follow.FollowOffset.Z;
    }

    protected override void LateUpdate()
    {
        var wanted = 0f;
        var targets = TargetManager.Instance;
        var target = targets.IsAlive() ? targets.Target : null;
        if (target.IsAlive() && target!.GetComponent<SplineFollower>() is { } mover)
            wanted = MorphMath.InverseLerp(speedRange.Min, speedRange.Max, mover.Speed);
        var dt = Time.UnscaledDeltaTime;
        amount = smoothing > 0f && dt > 0f ? amount + (wanted - amount) * (1f - MathF.Exp(-dt * 3f / smoothing)) : wanted;
        if (camera is not null) camera.FieldOfView = baseFieldOfView + extraFieldOfView * amount;
        if (follow is not null)
        {
            var offset = follow.FollowOffset;
            follow.FollowOffset = new Vector3(offset.X, offset.Y, baseOffsetZ - extraDistance * amount);
        }
    }
}
