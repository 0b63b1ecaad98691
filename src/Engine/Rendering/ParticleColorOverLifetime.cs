namespace Morphdrive.Engine;

/// <summary>Tints particles by their age: the colour at 0 when born, at 1 when they die.</summary>
public sealed class ParticleColorOverLifetime
{
    public bool Enabled;
    public ParticleColor Color = new(new Gradient());
}
