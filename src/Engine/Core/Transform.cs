/*
 * Stores local position, rotation and scale, and derives the world placement from them on demand.
 * A local change calls MarkDirty, which flags this node and its descendants; the next world read
 * goes through Refresh, which climbs the parents and rebuilds the cached matrix and rotation.
 * World setters convert their value into the parent's space and store the local result. SetParent
 * relinks the tree and then brings the scene's root list, its order flag and the activation state
 * into step with the new position.
 */
namespace Morphdrive.Engine;

/// <summary>
/// Placement of a scene object relative to its parent. World space is Y up, Z forward, X right
/// (left-handed, clockwise yaw seen from above); rotations compose as parent * local. Euler angles
/// are degrees, applied Z, then X, then Y.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// A link is held at both ends, so this field and the parent's _children list must change
    /// together.
    /// </summary>
    internal Transform? _parent;
    internal readonly List<Transform> _children = new(2);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// A clean node has clean ancestors, because Refresh updates them first; MarkDirty relies on
    /// that. Starts true so that the first world read builds the cache.
    /// </summary>
    private bool _dirty = true;

    /// <summary>Told when the world placement may have changed (physics re-checks moved colliders only).</summary>
    internal Action? _placementWatch;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEulerDegrees(_localRotation);
        set => LocalRotation = Rotations.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocal
    {
        // Inverted afresh on each read; only the forward matrix is cached.
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        // With a parent at (10, 0, 0), unrotated and unscaled, assigning (12, 0, 0) stores the
        // local position (2, 0, 0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent * local, so the parent's inverse on the left leaves the local
        // part.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEulerDegrees(Rotation);
        set => Rotation = Rotations.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes the fields directly so that one MarkDirty covers both changes.
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>
    /// A local delta is rotated but not scaled: (0, 0, 1) moves one world unit forward even on an
    /// object scaled by 5.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees around local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.FromEulerDegrees(eulerDegrees);
        // In a quaternion product the right factor acts first, so q on the left turns the finished
        // orientation about world axes, and q on the right turns about the object's own axes.
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Rotate(Vector3 eulerDegrees, RotationSpace space) => Rotate(eulerDegrees, space == RotationSpace.World);

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, up);
    }

    /// <summary>Re-parents; <paramref name="keepWorld"/> keeps the world placement, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        // Climbs from the new parent to its root, before anything is changed, so a rejected call
        // leaves the tree intact.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("cannot parent a transform under itself");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // World values depend on the old parent, so they are read before the link is cut.
        if (keepWorld)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        var obj = SceneObject;
        var oldScene = obj._scene;
        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RootRemoved(obj);
        _parent = parent;
        // Unparenting keeps the object in its current scene as a root; parenting moves it to the
        // parent's scene, which is null under a template.
        var newScene = parent is null ? oldScene : parent.SceneObject._scene;
        if (parent is not null) parent._children.Add(this);
        else newScene?.RootAdded(obj);

        if (keepWorld)
        {
            if (parent is null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                // Undoes the product in LossyScale: a world scale of 6 under a parent of world
                // scale 2 becomes a local scale of 3.
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();

        if (newScene != oldScene) Scene.MoveTree(obj, oldScene, newScene);
        newScene?.MarkOrderDirty();
        // A root counts as having an active parent while it is in a scene; a root without one is
        // inactive. SceneObject.SetActive applies the same rule.
        var parentActive = parent is null ? newScene is not null : parent.SceneObject._activeInHierarchy;
        Lifecycle.Propagate(obj, parentActive);
    }

    /// <summary>
    /// A near-zero parent scale would give infinity or NaN, so the world scale is kept undivided: 6
    /// over 0 stays 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return SceneObject._scene?.RootIndex(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { SceneObject._scene?.SetRootIndex(SceneObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // Clamped after the removal, so the index refers to the list without this node. Among
        // three siblings, int.MaxValue becomes 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneObject._scene?.MarkOrderDirty();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            // Takes the first match in sibling order and never backtracks: if the first "Body" has
            // no "Wheel", a second "Body" is not tried. A path without names returns this
            // transform.
            foreach (var c in t._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this node, so a transform counts as a child of itself.
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Cuts the link only; scene lists and activation are left to the caller, as in
    /// SceneObject.DestroyNow.
    /// </summary>
    internal void DetachFromParent()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent = null;
    }

    protected void MarkDirty()
    {
        // The descendants of a dirty node are already dirty, so the walk can stop here. Several
        // writes with no world read between them therefore notify the watch and the subclass once
        // at most.
        if (_dirty) return;
        _dirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        _placementWatch?.Invoke();
        OnPlacementChanged();
    }

    /// <summary>Called when the world placement may have changed (subclasses cache layout).</summary>
    protected virtual void OnPlacementChanged() { }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (_parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Vectors multiply from the left, so local comes first. Reading the parent's matrix
            // refreshes the ancestors.
            _world = local * _parent.LocalToWorld;
            // Composed separately because the matrix also carries scale; normalizing stops
            // rounding drift from building up down the chain.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
