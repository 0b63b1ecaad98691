namespace Morphdrive.Engine;

/// <summary>Tints particles by speed: the colour at 0 for <see cref="MinSpeed"/>, at 1 for <see cref="MaxSpeed"/>.</summary>
public sealed class ParticleColorBySpeed
{
    public bool Enabled;
    public ParticleColor Color = new(new Gradient());
    public float MinSpeed;
    public float MaxSpeed = 1f;
}
