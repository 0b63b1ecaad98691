namespace Morphdrive.Engine;

/// <summary>The full state of the shared generator: four words, never all zero.</summary>
public readonly record struct RandomState(uint X, uint Y, uint Z, uint W)
{
    public bool IsZero => (X | Y | Z | W) == 0;

    public static RandomState FromSeed(int seed)
    {
        // Spread the seed with the same multiplier as the Mersenne twister's initialiser.
        var x = (uint)seed;
        var y = 1812433253u * x + 1;
        var z = 1812433253u * y + 1;
        var w = 1812433253u * z + 1;
        var s = new RandomState(x, y, z, w);
        return s.IsZero ? new RandomState(1, 2, 3, 4) : s;
    }
}
