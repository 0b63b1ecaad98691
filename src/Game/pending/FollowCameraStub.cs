namespace Morphdrive.Engine;

/// <summary>Stand-in follow camera.</summary>
public class FollowCamera : Component
{
    public Vector3 FollowOffset;
}
