namespace Rezezuvided.Core;

[Serializable]
public class RangeInt : Range<int>
{
    public RangeInt()
    {
    }

    public RangeInt(int min, int max) : base(min, max)
    {
    }

    /// <summary>Uniform in [Min, Max), Max excluded; Min when the bounds are equal.</summary>
    public override int GetRandom() => Random.Range(Min, Max);
}
