namespace Morphdrive.Engine;

/// <summary>How many particles a system makes: <see cref="RateOverTime"/> per second while <see cref="Enabled"/>.</summary>
public sealed class ParticleEmission
{
    public bool Enabled = true;
    public float RateOverTime = 10f;
}
