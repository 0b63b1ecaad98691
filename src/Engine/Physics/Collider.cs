namespace Morphdrive.Engine;

/// <summary>Base of the trigger and collision volumes; the physics stage reports overlaps between them.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger;
}
