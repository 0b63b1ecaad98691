namespace Rezezuvided.Core;

/// <summary>A designer-edited pair of bounds that code samples at random.</summary>
[Serializable]
public abstract class Range<TValue>
{
    public TValue Min = default!;
    public TValue Max = default!;

    protected Range()
    {
    }

    protected Range(TValue min, TValue max)
    {
        Min = min;
        Max = max;
    }

    public abstract TValue GetRandom();
}
