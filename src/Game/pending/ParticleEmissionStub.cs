/*
 * Holds the on/off switch and rate of a particle system's emission.
 */
namespace Morphdrive.Engine;

/// <summary>Stand-in emission settings.</summary>
public class ParticleEmission
{
    public bool Enabled = true;
    public float RateOverTime = 10f;
}
