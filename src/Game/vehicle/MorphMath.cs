/// <summary>The clamped interpolation helpers the car's morph is written in.</summary>
internal static class MorphMath
{
    /// <summary>(v - a) / (b - a) clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float v)
        => a == b ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);

    public static float Lerp(float a, float b, float f) => a + (b - a) * Math.Clamp(f, 0f, 1f);

    public static Vector3 Lerp(Vector3 a, Vector3 b, float f) => a + (b - a) * Math.Clamp(f, 0f, 1f);

    /// <summary>Moves toward the target by at most d without passing it.</summary>
    public static float MoveTowards(float v, float target, float d)
        => MathF.Abs(target - v) <= d ? target : v + MathF.Sign(target - v) * d;
}
