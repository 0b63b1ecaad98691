namespace Morphdrive.Engine;

/// <summary>Stand-in particle system: an emission module and play/stop.</summary>
public class ParticleSystem : Component
{
    public ParticleEmission Emission = new();
    public bool IsPlaying = true;

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}
