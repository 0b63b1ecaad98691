namespace Morphdrive.Engine;

/// <summary>
/// Sends camera shakes: every <see cref="ImpulseListener"/> shakes its camera by the signal.
/// The signal can be replaced between impulses (light, medium, heavy shapes).
/// </summary>
public sealed class ImpulseSource : Component
{
    // Room for a run of shakes (jets lighting frame after frame on a near-empty tank): not grown on a frame.
    private static readonly List<(ImpulseSignal Signal, float Force, double StartedAt, int Seed)> s_active = new(64);
    private static int s_seed;

    public ImpulseSignal? Signal;

    /// <summary>Scales the signal's amplitude.</summary>
    public float Force = 1f;

    static ImpulseSource() => Runtime.RegisterReset(() => { s_active.Clear(); s_seed = 0; });

    public static int ActiveCount => s_active.Count;

    public void GenerateImpulse() => GenerateImpulse(Force);

    public void GenerateImpulse(float force)
    {
        if (Signal is null) return;
        s_active.Add((Signal, force, Time.TimeSinceStart, ++s_seed));
    }

    /// <summary>The summed shake of all live impulses at the current game time.</summary>
    public static Vector3 SampleAll()
    {
        var now = Time.TimeSinceStart;
        var sum = Vector3.Zero;
        for (var i = s_active.Count - 1; i >= 0; i--)
        {
            var (signal, force, at, seed) = s_active[i];
            var age = (float)(now - at);
            if (age >= signal.Duration) { s_active.RemoveAt(i); continue; }
            sum += signal.Sample(age, force, seed);
        }
        return sum;
    }
}
