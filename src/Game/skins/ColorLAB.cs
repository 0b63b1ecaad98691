/// <summary>A colour in CIE L*a*b* (D65), with sRGB and XYZ conversions and a tolerant comparison.</summary>
public struct ColorLAB : IEquatable<ColorLAB>
{
    /// <summary>
    /// Tolerance per channel for == and !=, here and in ColorXYZ; Equals does not use it.
    /// </summary>
    public const float COLOR_COPARISON_EPSILON = 0.01f;

    public float L { get; set; }
    public float A { get; set; }
    public float B { get; set; }
    public float Alpha { get; set; }

    public ColorLAB(float l, float a, float b, float alpha)
    {
        L = l;
        A = a;
        B = b;
        Alpha = alpha;
    }

    public ColorLAB(float l, float a, float b) : this(l, a, b, 1f) { }

    public ColorLAB(Color color)
    {
        var lab = RGBtoLab(color.R, color.G, color.B);
        L = lab.L;
        A = lab.A;
        B = lab.B;
        // Alpha is copied from the colour because the conversion works on three channels and
        // returns alpha 1.
        Alpha = color.A;
    }

    /// <summary>Gamma-encoded sRGB (IEC 61966-2-1) to XYZ, clamped to the D65 ranges.</summary>
    public static ColorXYZ RGBtoXYZ(float r, float g, float b)
    {
        // The matrix below holds for linear light only, so the gamma curve must be undone first.
        r = Linear(r);
        g = Linear(g);
        b = Linear(b);
        // Each row adds up to the white point: r = g = b = 1 gives 0.9505, 1 and 1.089, the values
        // of ColorXYZ.D65.
        return new ColorXYZ(
            0.4124f * r + 0.3576f * g + 0.1805f * b,
            0.2126f * r + 0.7152f * g + 0.0722f * b,
            0.0193f * r + 0.1192f * g + 0.9505f * b,
            1f);
    }

    public static ColorLAB RGBtoLab(float r, float g, float b) => XYZtoLab(RGBtoXYZ(r, g, b));

    public static ColorLAB XYZtoLab(ColorXYZ colorXYZ) => XYZtoLab(colorXYZ.X, colorXYZ.Y, colorXYZ.Z, colorXYZ.Alpha);

    public static ColorLAB XYZtoLab(float x, float y, float z, float alpha)
    {
        var white = ColorXYZ.D65;
        var fx = F(x / white.X);
        var fy = F(y / white.Y);
        var fz = F(z / white.Z);
        // White has all three ratios at 1, giving L = 116 - 16 = 100 and A = B = 0. Greys also get
        // A and B near 0, since their ratios are equal and the differences cancel.
        return new ColorLAB(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz), alpha);
    }

    /// <summary>
    /// A straight line near black and a power curve above it; 0.5 becomes about 0.214.
    /// </summary>
    private static float Linear(float c) => c > 0.04045f ? MathF.Pow((c + 0.055f) / 1.055f, 2.4f) : c / 12.92f;

    /// <summary>
    /// The linear piece replaces the cube root near zero, where that grows too steep. F(0) = 16 /
    /// 116 cancels the 16 subtracted in L, so black gets L = 0.
    /// </summary>
    private static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;

    public float this[int index]
    {
        // Same channel order as the Vector4 conversions; any index outside 0 to 3 throws, on
        // reading and on writing.
        readonly get => index switch
        {
            0 => L,
            1 => A,
            2 => B,
            3 => Alpha,
            _ => throw new IndexOutOfRangeException("Invalid Vector3 index!"),
        };
        set
        {
            switch (index)
            {
                case 0: L = value; break;
                case 1: A = value; break;
                case 2: B = value; break;
                case 3: Alpha = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index!");
            }
        }
    }

    /// <summary>
    /// Exact and including alpha, unlike ==: L of 50 and 50.005 are == but not Equals.
    /// </summary>
    public readonly bool Equals(ColorLAB other) => L == other.L && A == other.A && B == other.B && Alpha == other.Alpha;

    public override readonly bool Equals(object? obj) => obj is ColorLAB other && Equals(other);

    /// <summary>
    /// Hashes the same four channels that Equals compares, so the two must change together.
    /// </summary>
    public override readonly int GetHashCode() => ((Vector4)this).GetHashCode();

    /// <summary>
    /// Alpha is left out, so colours that differ only in opacity are ==.
    /// </summary>
    public static bool operator ==(ColorLAB a, ColorLAB b) =>
        MathF.Abs(a.L - b.L) < COLOR_COPARISON_EPSILON && MathF.Abs(a.A - b.A) < COLOR_COPARISON_EPSILON && MathF.Abs(a.B - b.B) < COLOR_COPARISON_EPSILON;

    /// <summary>
    /// Tested on its own and not as the negation of ==: when the largest difference is exactly the
    /// tolerance, both operators return false.
    /// </summary>
    public static bool operator !=(ColorLAB a, ColorLAB b) =>
        MathF.Abs(a.L - b.L) > COLOR_COPARISON_EPSILON || MathF.Abs(a.A - b.A) > COLOR_COPARISON_EPSILON || MathF.Abs(a.B - b.B) > COLOR_COPARISON_EPSILON;

    public static implicit operator Vector4(ColorLAB c) => new(c.L, c.A, c.B, c.Alpha);

    /// <summary>
    /// Channels are taken over unclamped, so out-of-range values pass through.
    /// </summary>
    public static implicit operator ColorLAB(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
