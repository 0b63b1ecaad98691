namespace Morphdrive.Engine;

/// <summary>
/// The shared pseudo-random generator (xorshift128). Its whole <see cref="State"/> can be read
/// and replaced, so private sequences can be swapped in and out without disturbing it.
/// </summary>
public static class Random
{
    private const int DEFAULT_SEED = 12345;
    private static RandomState s_state = RandomState.FromSeed(DEFAULT_SEED);

    public static RandomState State
    {
        get => s_state;
        set => s_state = value.IsZero ? RandomState.FromSeed(DEFAULT_SEED) : value;
    }

    public static void InitState(int seed) => s_state = RandomState.FromSeed(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Uniform integer in [min, max), the upper bound excluded; min when the bounds are equal.</summary>
    public static int Range(int min, int max)
    {
        if (max == min) return min;
        if (max < min) (min, max) = (max + 1, min + 1);
        var span = (uint)(max - min);
        return min + (int)(NextUInt() % span);
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            var a = Value * MathF.PI * 2f;
            var r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var a = Value * MathF.PI * 2f;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    public static Quaternion RotationUniform
    {
        get
        {
            var axis = OnUnitSphere;
            return Quaternion.CreateFromAxisAngle(axis, Value * MathF.PI * 2f);
        }
    }

    private static uint NextUInt()
    {
        var s = s_state;
        var t = s.X ^ (s.X << 11);
        s = new RandomState(s.Y, s.Z, s.W, s.W ^ (s.W >> 19) ^ t ^ (t >> 8));
        s_state = s;
        return s.W;
    }

    internal static void Reset() => s_state = RandomState.FromSeed(DEFAULT_SEED);
}
