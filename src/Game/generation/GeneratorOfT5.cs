namespace Rezezuvided.Core;

/// <summary>A generator whose copies are of the same kind as what it is given.</summary>
public abstract class Generator<TSelf, TCollector, TPositioner, TPositionerData, TValue> : Generator<TSelf, TCollector, TPositioner, TPositionerData, TValue, TValue>
    where TCollector : Collector
    where TPositioner : class, IPositioner<TPositionerData, TSelf>
{
}
