namespace Morphdrive.Engine;

/// <summary>
/// A physics body: a kinematic body is placed by code (its colliders still report triggers); a
/// non-kinematic one moves by its velocity and angular velocity, falls under gravity and comes to
/// rest on the ground plane. Re-parenting keeps the world placement, so loose parts scatter from
/// where they were.
/// </summary>
public sealed class Body : Component
{
    public bool IsKinematic;
    public bool UseGravity = true;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Radians per second around each world axis.</summary>
    public Vector3 AngularVelocity;

    /// <summary>Share of the sliding speed lost per second while resting on the ground.</summary>
    public float GroundFriction = 4f;

    internal PhysicsWorld? _world;

    /// <summary>True when the body touched the ground in the last step.</summary>
    public bool IsGrounded { get; internal set; }

    public void AddVelocity(Vector3 delta) => Velocity += delta;

    protected internal override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene is not null) PhysicsWorld.Of(scene).AddBody(this);
    }

    protected internal override void OnDisable() => _world?.RemoveBody(this);
}
