namespace Morphdrive.Engine;

/// <summary>The shape of a camera shake: how far, how fast and how long it shakes.</summary>
public sealed class ImpulseSignal : Asset
{
    /// <summary>Peak displacement in world units.</summary>
    public float Amplitude = 0.3f;

    /// <summary>Oscillations per second.</summary>
    public float Frequency = 12f;

    /// <summary>Seconds until the shake has died out.</summary>
    public float Duration = 0.4f;

    /// <summary>Displacement <paramref name="age"/> seconds after the impulse, fading out smoothly.</summary>
    public Vector3 Sample(float age, float force, int seed)
    {
        if (age < 0f || age >= Duration || Duration <= 0f) return Vector3.Zero;
        var fade = 1f - age / Duration;
        fade *= fade;
        var w = 2f * MathF.PI * Frequency * age;
        var p = seed * 1.7f;
        return Amplitude * force * fade * new Vector3(MathF.Sin(w + p), MathF.Sin(w * 1.27f + p + 1.3f), 0.5f * MathF.Sin(w * 0.83f + p + 2.1f));
    }
}
