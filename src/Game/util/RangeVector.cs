namespace Rezezuvided.Core;

[Serializable]
public abstract class RangeVector<TVector> : Range<TVector>
{
    protected RangeVector()
    {
    }

    protected RangeVector(TVector min, TVector max) : base(min, max)
    {
    }

    /// <summary>A uniform point on the segment from Min to Max.</summary>
    public abstract TVector GetRandomPointOnLine();
}
