namespace Morphdrive.Engine;

/// <summary>Draws the <see cref="ParticleSystem"/> on its object as camera-facing quads tinted by each particle's colour and the material.</summary>
public sealed class ParticleRenderer : Renderer
{
    public override Bounds Bounds
    {
        get
        {
            var ps = SceneObject.GetComponent<ParticleSystem>();
            if (ps is null || ps.ParticleCount == 0) return base.Bounds;
            var span = ps.Particles;
            var b = new Bounds(span[0].Position, Vector3.Zero);
            foreach (var p in span) b = b.Encapsulate(p.Position);
            return b;
        }
    }
}
