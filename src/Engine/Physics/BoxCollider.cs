namespace Morphdrive.Engine;

/// <summary>A box volume of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var m = t.LocalToWorld;
        var rot = t.Rotation;
        var scale = t.LossyScale;
        var half = Vector3.Abs(Size * scale) * 0.5f;
        return ColliderShape.Box(Vector3.Transform(Center, m),
            Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot), Vector3.Transform(Vector3.UnitZ, rot), half);
    }
}
