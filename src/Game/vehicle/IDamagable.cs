/// <summary>A vehicle that can be hit: the player's car and the traffic cars.</summary>
public interface IDamagable
{
    /// <summary>Something touched the vehicle; the vehicle decides whether it matters.</summary>
    void VehicleCollision(Collider other);

    /// <summary>The vehicle has been hit.</summary>
    void VehicleCollision();
}
