namespace Morphdrive.Engine;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var k = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return ColliderShape.Sphere(Vector3.Transform(Center, t.LocalToWorld), MathF.Abs(Radius) * k);
    }
}
