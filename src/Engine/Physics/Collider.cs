namespace Morphdrive.Engine;

/// <summary>
/// Base of the trigger and collision volumes. A collider follows its transform, rotation and
/// scale included. The physics stage re-checks a collider only when its placement changed (or it
/// was just enabled), so colliders that never move cost nothing per frame. When a trigger starts
/// overlapping another collider, every enabled component of both objects gets
/// <c>OnTriggerEnter</c> once; nothing more is reported while the overlap lasts.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int s_nextId;

    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center;

    internal readonly int _id = Interlocked.Increment(ref s_nextId);
    internal PhysicsWorld? _world;
    internal Action? _watch;
    internal bool _movedQueued;
    internal int _queryStamp;
    internal Bounds _bounds;
    internal ColliderShape _shape;
    internal (int X0, int Y0, int Z0, int X1, int Y1, int Z1) _cells;
    internal bool _inLarge;
    // Room for the few volumes a still trigger meets at once (a car has several): not grown on a frame.
    internal readonly List<Collider> _contacts = new(4);

    /// <summary>World-space box around the volume, as of the last physics step (or the last change).</summary>
    public Bounds Bounds => _world is null ? ComputeShape().Bounds : _bounds;

    /// <summary>The body this collider moves with: the nearest on its object or an ancestor.</summary>
    public Body? AttachedBody => GetComponentInParent<Body>();

    /// <summary>Call after changing the size or centre of an enabled collider from code.</summary>
    public void MarkChanged() => _world?.MarkMoved(this);

    /// <summary>True when this volume and <paramref name="other"/> overlap now.</summary>
    public bool Overlaps(Collider other) => ComputeShape().Overlaps(other.ComputeShape());

    /// <summary>The current world-space volume.</summary>
    internal abstract ColliderShape ComputeShape();

    protected internal override void OnEnable()
    {
        var scene = SceneObject.Scene;
        if (scene is null) return;
        PhysicsWorld.Of(scene).Add(this);
    }

    protected internal override void OnDisable() => _world?.Remove(this);
}
