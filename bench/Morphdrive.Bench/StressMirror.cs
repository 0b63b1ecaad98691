/*
 * Copies the mesh-bearing hierarchy of one object onto another once, then re-poses the copy in
 * each LateUpdate. Follow has to come first: it stores both roots and has Build fill the pair list
 * that LateUpdate walks. Children or meshes added to the source afterwards are not picked up.
 */
using Morphdrive.Engine;

namespace Morphdrive.Bench;

/// <summary>
/// A look-alike of an object made of its meshes only: every frame each part takes its original's
/// local placement, and the whole stands a set distance along the original's heading.
/// </summary>
public sealed class StressMirror : Behaviour
{
    private readonly List<(Transform Source, Transform Copy)> _parts = new();
    private Transform? _source, _copy;
    private float _along;

    public void Follow(SceneObject source, SceneObject copy, float along)
    {
        _source = source.Transform;
        _copy = copy.Transform;
        _along = along;
        Build(_source, _copy);
        LateUpdate();
    }

    private void Build(Transform source, Transform copy)
    {
        if (source.GetComponent<MeshRenderer>() is { } mesh)
        {
            var r = copy.SceneObject.AddComponent<MeshRenderer>();
            r.Shape = mesh.Shape;
            r.CustomMesh = mesh.CustomMesh;
            r.SharedMaterial = mesh.SharedMaterial;
        }
        foreach (var child in source.Children)
        {
            // A branch in which no mesh is found is skipped, but a meshless node above a mesh is
            // kept, since its local placement helps to place that mesh.
            if (child.SceneObject.GetComponentsInChildren<MeshRenderer>().Count == 0) continue;
            var part = copy.SceneObject.Scene!.CreateObject(child.SceneObject.Name, copy);
            _parts.Add((child, part.Transform));
            Build(child, part.Transform);
        }
    }

    protected internal override void LateUpdate()
    {
        if (_source is null || _copy is null || !_source.SceneObject.IsAlive()) return;
        _copy.SetPositionAndRotation(_source.Position + _source.Forward * _along, _source.Rotation);
        // World scale goes into a local scale, so the sizes match only while the copy's own
        // parents are unscaled.
        _copy.LocalScale = _source.LossyScale;
        foreach (var (source, copy) in _parts)
        {
            copy.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
            copy.LocalScale = source.LocalScale;
            if (copy.SceneObject.ActiveSelf != source.SceneObject.ActiveSelf) copy.SceneObject.SetActive(source.SceneObject.ActiveSelf);
        }
    }
}
