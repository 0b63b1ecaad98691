/// <summary>Forwards contacts of the car's own hit volumes to the car, which decides what is an enemy.</summary>
public class PlayerCollisionTrigger : Behaviour
{
    private IDamagable? player;

    protected override void OnEnable() => player = GetComponentInParent<IDamagable>();

    protected override void OnTriggerEnter(Collider other) => player?.VehicleCollision(other);
}
