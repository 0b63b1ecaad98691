namespace Morphdrive.Engine;

/// <summary>Stand-in physics body.</summary>
public class PhysicsBody : Component
{
    public bool IsKinematic = true;
}
