namespace Morphdrive.Engine;

/// <summary>Draws a built-in shape or a custom <see cref="Mesh"/> with its object's transform and material.</summary>
public sealed class MeshRenderer : Renderer
{
    public MeshShape Shape = MeshShape.Box;

    /// <summary>The mesh drawn when <see cref="Shape"/> is <see cref="MeshShape.Custom"/>.</summary>
    public Mesh? CustomMesh;

    public override Bounds Bounds
    {
        get
        {
            var local = Shape switch
            {
                MeshShape.Custom => CustomMesh?.Bounds ?? default,
                MeshShape.Plane => new Bounds(Vector3.Zero, new Vector3(1, 0, 1)),
                _ => new Bounds(Vector3.Zero, Vector3.One),
            };
            var m = Transform.LocalToWorld;
            var c = Vector3.Transform(local.Center, m);
            var e = local.Extents;
            var world = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * e.X + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * e.Y + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * e.Z;
            return new Bounds(c, world * 2f);
        }
    }
}
