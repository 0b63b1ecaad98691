/// <summary>
/// Something on the track that wrecks the player's car: a traffic car or an obstacle's hit volume.
/// When hit it breaks apart once: its loose parts are handed to the level and fall under physics.
/// </summary>
public class EnemyCarBehaviour : Behaviour, IDamagable
{
    private Body[] rigidbodies = Array.Empty<Body>();
    private bool destroy;

    public bool IsDestroyed => destroy;
    public IReadOnlyList<Body> Rigidbodies => rigidbodies;

    protected override void OnEnable() => rigidbodies = GetComponentsInChildren<Body>().ToArray();

    public void VehicleCollision(Collider other) { }

    public void VehicleCollision()
    {
        if (destroy) return;
        var level = SceneObject.Scene?.Find<LevelBehaviour>();
        destroy = true;
        foreach (var body in rigidbodies)
        {
            if (body is null) continue;
            // Pieces leave the car's path follower and are cleared with the level.
            if (level is not null) body.Transform.SetParent(level.Transform, true);
            body.IsKinematic = false;
        }
    }
}
