/// <summary>
/// Lets the trail on its object (a wing tip) emit only while the wings are out: the wings grow
/// from nothing as the car morphs into fly mode, so a tip shown at less than
/// <see cref="minScale"/> of its size lays no trail.
/// </summary>
public class WingTrail : Behaviour
{
    public float minScale = 0.9f;
    private TrailRenderer? trail;

    protected override void Awake() => trail = GetComponent<TrailRenderer>();

    protected override void LateUpdate()
    {
        if (trail is null) return;
        var shown = Transform.LossyScale.X >= minScale;
        if (trail.Emitting != shown) trail.Emitting = shown;
    }
}
