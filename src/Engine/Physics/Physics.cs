namespace Morphdrive.Engine;

/// <summary>World settings of the physics stage: gravity and the ground plane that stops falling bodies.</summary>
public static class Physics
{
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>A horizontal plane at <see cref="GroundHeight"/> that non-kinematic bodies rest on.</summary>
    public static bool GroundEnabled { get; set; } = true;

    public static float GroundHeight { get; set; }

    /// <summary>Side of a broad-phase grid cell in world units.</summary>
    public const float CELL_SIZE = 4f;

    internal static void Reset()
    {
        Gravity = new Vector3(0, -9.81f, 0);
        GroundEnabled = true;
        GroundHeight = 0f;
        PhysicsWorld.ResetAll();
    }

    /// <summary>Every enabled collider in <paramref name="scene"/> whose volume overlaps a sphere.</summary>
    public static List<Collider> OverlapSphere(Scene scene, Vector3 center, float radius)
    {
        var result = new List<Collider>();
        PhysicsWorld.Of(scene).Query(ColliderShape.Sphere(center, radius), result);
        return result;
    }
}
