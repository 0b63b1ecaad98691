/// <summary>A colour in CIE XYZ under the D65 white; every write clamps to the white point's ranges.</summary>
public class ColorXYZ : IEquatable<ColorXYZ>
{
    private const float _MAX_X = 0.9505f;
    private const float _MAX_Y = 1f;
    private const float _MAX_Z = 1.089f;

    private float x;
    private float y;
    private float z;
    public float Alpha;

    public static readonly ColorXYZ D65 = new(_MAX_X, _MAX_Y, _MAX_Z, 1f);

    public ColorXYZ(float x, float y, float z, float alpha)
    {
        X = x;
        Y = y;
        Z = z;
        Alpha = alpha;
    }

    public ColorXYZ(float x, float y, float z) : this(x, y, z, 1f) { }

    public float X { get => x; set => x = Math.Clamp(value, 0f, _MAX_X); }
    public float Y { get => y; set => y = Math.Clamp(value, 0f, _MAX_Y); }
    public float Z { get => z; set => z = Math.Clamp(value, 0f, _MAX_Z); }

    public bool Equals(ColorXYZ? other) => other is not null && x == other.x && y == other.y && z == other.z && Alpha == other.Alpha;

    public override bool Equals(object? obj) => obj is ColorXYZ other && Equals(other);

    public override int GetHashCode() => ((Vector4)this).GetHashCode();

    /// <summary>Equal within <see cref="ColorLAB.COLOR_COPARISON_EPSILON"/> on X, Y and Z; alpha is ignored.</summary>
    public static bool operator ==(ColorXYZ? a, ColorXYZ? b)
    {
        if (a is null || b is null) return a is null && b is null;
        const float e = ColorLAB.COLOR_COPARISON_EPSILON;
        return MathF.Abs(a.x - b.x) < e && MathF.Abs(a.y - b.y) < e && MathF.Abs(a.z - b.z) < e;
    }

    /// <summary>Differs by more than the tolerance on X, Y or Z; a difference of exactly the tolerance is neither.</summary>
    public static bool operator !=(ColorXYZ? a, ColorXYZ? b)
    {
        if (a is null || b is null) return !(a is null && b is null);
        const float e = ColorLAB.COLOR_COPARISON_EPSILON;
        return MathF.Abs(a.x - b.x) > e || MathF.Abs(a.y - b.y) > e || MathF.Abs(a.z - b.z) > e;
    }

    public static implicit operator Vector4(ColorXYZ c) => new(c.x, c.y, c.z, c.Alpha);

    public static implicit operator ColorXYZ(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
